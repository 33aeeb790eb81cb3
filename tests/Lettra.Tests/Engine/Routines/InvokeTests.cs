/*
 * Checks calls scheduled by method name on a component. The constructor puts a Caller on a fresh
 * rig for each test; tests schedule and cancel by name, run frames, and read from Calls the frame
 * on which a method ran.
 */
using Lettra.Engine;

namespace Lettra.Tests.Engine.Routines;

public class InvokeTests
{
    private readonly EngineRig rig = new();
    private readonly Caller caller;

    public InvokeTests()
    {
        caller = rig.AddNode().AddComponent(new Caller(rig));
    }

    [Fact]
    public void An_own_method_is_called_by_name_when_its_delay_is_up()
    {
        caller.Invoke("TriggerButtonClick", 0.5f);
        Assert.True(caller.IsInvoking("TriggerButtonClick"));

        rig.Run(40);

        // The rig steps 60 frames per second, so 0.5 seconds is up on frame 30. One entry after 40
        // frames shows that the call does not repeat.
        Assert.Equal([30L], caller.Calls);
        Assert.False(caller.IsInvoking("TriggerButtonClick"));
    }

    [Fact]
    public void CancelInvoke_drops_the_named_call_or_all_of_them()
    {
        caller.Invoke("TriggerButtonClick", 0.2f);
        caller.Invoke(nameof(Caller.Other), 0.2f);
        caller.CancelInvoke("TriggerButtonClick");
        rig.Run(20);
        // 0.2 seconds is 12 frames, and the minus sign marks Other as the method that ran.
        Assert.Equal([-12L], caller.Calls);

        caller.Invoke("TriggerButtonClick", 0.1f);
        caller.Invoke(nameof(Caller.Other), 0.1f);
        caller.CancelInvoke();
        rig.Run(20);

        Assert.Equal([-12L], caller.Calls);
    }

    [Fact]
    public void A_missing_method_is_logged_and_nothing_is_scheduled()
    {
        caller.Invoke("NoSuchMethod", 0.1f);
        rig.Run(10);

        Assert.True(rig.Runtime.Log.Contains(LogLevel.Error, "NoSuchMethod"));
        Assert.False(caller.IsInvoking("NoSuchMethod"));
    }

    private sealed class Caller(EngineRig rig) : Component
    {
        public List<long> Calls { get; } = [];

        /// <summary>
        /// Negative frames tell this method's calls from those of TriggerButtonClick in the one
        /// list.
        /// </summary>
        public void Other() => Calls.Add(-rig.Frame);

        /// <summary>
        /// Private on purpose of the test: the lookup by name must reach non-public methods too.
        /// </summary>
        private void TriggerButtonClick() => Calls.Add(rig.Frame);
    }
}
