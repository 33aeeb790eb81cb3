/*
 * Pins the order of the phases within a single frame. The scene is set up so that each phase has
 * exactly one thing to do in the first frame, and each of them adds its name to the shared phases
 * list. Recorder supplies most of the entries; the focused button and a tween delay supply the
 * others.
 */
using System.Collections;
using System.Numerics;
using Lettra.Engine;

namespace Lettra.Tests.Engine.Core;

public class FrameOrderTests
{
    [Fact]
    public void A_frame_runs_pointer_awake_start_focus_update_storage_completions_routines_delayed_calls_then_tweens()
    {
        var phases = new List<string>();
        Button focusable = null!;
        var rig = new EngineRig(scene =>
        {
            var other = scene.Root.AddChild("other").Place(Vector2.Zero, Vector2.Zero, new Vector2(100, 100));
            other.AddComponent<Image>();
            focusable = other.AddComponent<Button>();
            focusable.OnClick += () => phases.Add("focus press");
            var button = scene.Root.AddChild("button").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
            button.AddComponent<Image>();
            var recorder = button.AddComponent(new Recorder(phases));
            // This call, the Invoke and the tween delay are all due at once, so only the engine's
            // phase order decides which comes first.
            recorder.StartRoutine(recorder.Resumes());
            recorder.Invoke(nameof(Recorder.Delayed), 0f);
            scene.Runtime.Tweens.Delay(0f, () => phases.Add("tween callback"));
        });
        // The point lies on the button in the middle, so the press reaches the recorder and not
        // the focusable in the corner.
        rig.Runtime.Input.Enqueue(new PointerEvent(PointerEventKind.Down, new Vector2(540, 960)));
        // Enter presses whichever button has the focus, which is how the focus phase leaves its
        // mark.
        rig.Runtime.Input.EnqueueKey(Key.Enter);
        rig.Runtime.Focus.Focus(focusable);
        // Has the work posted in Update complete within the same frame; otherwise its completion
        // could land in a later one.
        rig.Runtime.Storage.SettleEachFrame = true;
        // Drops anything recorded during setup, so the list holds this one frame only.
        phases.Clear();

        rig.Run();

        Assert.Equal(["pointer", "awake", "start", "focus press", "update", "storage completion", "routine", "delayed call", "tween callback"], phases);
    }

    private sealed class Recorder(List<string> phases) : Component, IPointerDownHandler
    {
        public void OnPointerDown(PointerEvent e) => phases.Add("pointer");

        /// <summary>
        /// Yields before it records, so the entry comes from a resume and not from the start of the
        /// routine.
        /// </summary>
        public IEnumerator Resumes()
        {
            yield return null;
            phases.Add("routine");
        }

        public void Delayed() => phases.Add("delayed call");

        protected internal override void Awake() => phases.Add("awake");

        protected internal override void Start() => phases.Add("start");

        protected internal override void Update()
        {
            phases.Add("update");
            // The entry was added just above, so a count of 1 means the first update; later ones
            // post nothing.
            if (phases.Count(p => p == "update") == 1)
            {
                Runtime.Storage.Post("probe", () => { }, () => phases.Add("storage completion"));
            }
        }
    }
}
