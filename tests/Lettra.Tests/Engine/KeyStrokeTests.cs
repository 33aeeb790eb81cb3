/*
 * Checks how the input hands a frame its keys and characters. A Reader component in the scene
 * records on each Update what the input shows, and the test compares the last two records: the
 * frame that got the input and the one after it.
 */
using Lettra.Engine;

namespace Lettra.Tests.Engine;

public class KeyStrokeTests
{
    private sealed class Reader : Component
    {
        public List<List<KeyStroke>> Frames { get; } = [];

        public List<string> Typed { get; } = [];

        public List<bool> Backspace { get; } = [];

        protected internal override void Update()
        {
            var input = Runtime.Input;
            // The strokes are copied into a new list, so the record does not depend on what the
            // input does with its own list later.
            Frames.Add([.. input.KeyStrokes]);
            Typed.Add(input.TypedText);
            Backspace.Add(input.WasPressed(Key.Backspace));
        }
    }

    [Fact]
    public void A_frame_lists_its_keys_and_characters_in_arrival_order_and_the_next_frame_starts_empty()
    {
        var host = new HeadlessHost();
        Reader? reader = null;
        host.Runtime.Scenes.Register("s", scene => reader = scene.Root.AddChild("reader").AddComponent(new Reader()));
        host.Load("s");
        host.StepFrames();

        var input = host.Runtime.Input;
        input.EnqueueChar('a');
        input.EnqueueKey(Key.Backspace);
        input.EnqueueChar('b');
        input.EnqueueKey(Key.Backspace);
        input.EnqueueKey(Key.Enter);
        host.StepFrames(2);

        Assert.Equal(
            [KeyStroke.Typed('a'), KeyStroke.Pressed(Key.Backspace), KeyStroke.Typed('b'), KeyStroke.Pressed(Key.Backspace), KeyStroke.Pressed(Key.Enter)],
            reader!.Frames[^2]);
        // The keyed list keeps the order a, Backspace, b, Backspace, Enter, while TypedText holds
        // the characters alone: ab, with no Backspace applied.
        Assert.Equal(["ab", ""], reader.Typed[^2..]);
        Assert.Equal([true, false], reader.Backspace[^2..]);
        Assert.Empty(reader.Frames[^1]);
    }
}
