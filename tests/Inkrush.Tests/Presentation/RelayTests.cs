/*
 * Tests the relays that turn direct calls, elapsed time, input, the platform and game states into
 * listener events. Each test adds listeners that count raises or append to a list, drives the
 * relay by Invoke or by stepping a TestWorld, and then compares the whole record, so a missing,
 * extra or misplaced raise fails. Time moves in chosen steps, which lets delays and intervals be
 * checked just before and after they run out. The last part of most timing tests waits longer than
 * needed, to give an unwanted raise the chance to appear.
 */
using System.Numerics;
using Halvern.Engine;
using Halvern.Relays;
using Halvern.Testing;

namespace Inkrush.Tests.Presentation;

public class RelayTests
{
    [Fact]
    public void AOneShotRelayRaisesOncePerLifeEvenWithADelay()
    {
        using var t = new TestWorld();
        int raised = 0;
        var relay = t.Create<SceneEventCallbackDelegate>("Once", r => { r.oneShot = true; r.hasDelay = true; r.OnInvoked.AddListener(() => raised++); });
        relay.Invoke();
        // This call comes while the first raise is still pending. The one shot has to be used up
        // by the call, not by the raise, or two raises would follow.
        relay.Invoke();
        t.StepSeconds(0.5f);
        Assert.Equal(0, raised);
        t.StepSeconds(0.5f);
        // Another call later in the relay's life, followed by a further second in which a wrong
        // second raise would arrive.
        relay.Invoke();
        t.StepSeconds(1f);
        Assert.Equal(1, raised);
    }

    [Fact]
    public void TheThrottleCountsUnscaledTimeSoItHoldsWhilePaused()
    {
        using var t = new TestWorld();
        var values = new List<int>();
        var relay = t.Create<IntSceneEventCallbackDelegate>("Throttled", r => { r.hasInterval = true; r.OnInvoked.AddListener(values.Add); });
        // Scaled time now stands still, so a throttle that counted it would drop the 3 as well as
        // the 2.
        t.World.Time.TimeScale = 0f;
        relay.Invoke(1);                 // the first call passes at once
        t.World.Step(0.3f);
        // The 2 comes 0.3 s after the 1 and is dropped. The 3 comes 0.6 s after the 1 and passes,
        // though just 0.3 s after the dropped call, so the interval runs from the last call that
        // got through.
        relay.Invoke(2);
        t.World.Step(0.3f);
        relay.Invoke(3);
        Assert.Equal([1, 3], values);
    }

    [Fact]
    public void APendingDelayedRaiseIsDroppedWithItsObjectAndKeepsTheValueOfItsCall()
    {
        using var t = new TestWorld();
        var values = new List<string>();
        var kept = t.Create<StringSceneEventCallbackDelegate>("Kept", r => { r.hasDelay = true; r.delay = 0.2f; r.OnInvoked.AddListener(values.Add); });
        var doomed = t.Create<StringSceneEventCallbackDelegate>("Doomed", r => { r.hasDelay = true; r.OnInvoked.AddListener(values.Add); });
        kept.Invoke("first");
        // Two raises are now pending at once. Each has to carry its own string; a single stored
        // value would give "second" twice.
        kept.Invoke("second");
        doomed.Invoke("never");
        // The object goes before any time has passed, so its delayed raise is still waiting and
        // must be lost with it.
        t.World.Destroy(doomed.GameObject);
        var hidden = t.Create<StringSceneEventCallbackDelegate>("Hidden", r => r.OnInvoked.AddListener(values.Add));
        var heard = t.Create<StringSceneEventCallbackDelegate>("Heard", r => { r.invokeWhenDisabled = true; r.OnInvoked.AddListener(values.Add); });
        hidden.GameObject.SetActive(false);
        heard.GameObject.SetActive(false);
        // Both objects are inactive and neither relay has a delay. The one with invokeWhenDisabled
        // raises at once, which puts its value ahead of the two delayed ones; the other stays
        // silent.
        hidden.Invoke("hidden");
        heard.Invoke("heard anyway");
        t.StepSeconds(1.5f);
        Assert.Equal(["heard anyway", "first", "second"], values);
    }

    [Fact]
    public void ARepeatingRelayWithIntervalTwoDividedByTwoFiresEverySecond()
    {
        using var t = new TestWorld();
        var times = new List<float>();
        var relay = t.Create<InfiniteSceneEventCallbackDelegate>("Tick", r =>
        {
            r.interval = new SharedReference<float>(2f);
            r.intervalDivider = new SharedReference<float>(2f);
            r.isFirstInvokeWithoutDelay = true;
        });
        relay.OnInvoked.AddListener(() => times.Add(t.World.Time.Time));
        relay.StartInvoking();
        // 35 steps of 0.1 s reach about 3.5 s, which covers raises at 0, 1, 2 and 3 s. Ending
        // halfway to the next one keeps rounding in the summed steps from changing the count.
        for (int i = 0; i < 35; i++) t.World.Step(0.1f);
        relay.StopInvoking();
        // Two more seconds would hold two more raises if StopInvoking had not ended the
        // repetition.
        t.StepSeconds(2f);
        Assert.Equal(4, times.Count);
        // Times are sums of 0.1f steps and not exact, so they are rounded to one decimal before
        // comparing.
        Assert.Equal([0f, 1f, 2f, 3f], times.Select(x => MathF.Round(x, 1)));
    }

    /// <summary>
    /// The stored number stands for showings in earlier runs, and the limit in play is 2. Stored 2
    /// raises the limit event and leaves the setting at 2; stored 1 shows the object and raises the
    /// setting to 2.
    /// </summary>
    [Theory]
    [InlineData(2, "limit")]
    [InlineData(1, "shown")]
    public void AutoShowStopsAtItsLimit(int stored, string expected)
    {
        using var t = new TestWorld();
        t.World.Settings.SetInt("AutoEnable_Tip", stored);
        var heard = new List<string>();
        var tip = t.Create<AutoEnableGameObjectWithLimit>("Tip", a =>
        {
            a.OnEnabled.AddListener(() => heard.Add("shown"));
            a.OnAutoShowLimitReached.AddListener(() => heard.Add("limit"));
        });
        t.Step();
        // This attempt follows a frame in which the component could act by itself. One entry in
        // heard and a count raised by at most one show that the two together do not count double.
        tip.TryToEnable();
        Assert.Equal([expected], heard);
        Assert.Equal(Math.Min(stored + 1, 2), t.World.Settings.GetInt("AutoEnable_Tip"));
        // Starting from 1, this takes the count from 2 back to 1, and the second call finds
        // nothing of this run left to take back. Starting from 2, nothing was added, so the
        // setting stays at 2.
        tip.Disable(takeBackCount: true);
        tip.Disable(takeBackCount: true);    // never below what earlier runs showed
        Assert.Equal(stored, t.World.Settings.GetInt("AutoEnable_Tip"));
    }

    /// <summary>
    /// With tickPerFrame 1, every second frame destroys: 6 frames give 3 ticks of one object. With
    /// 0, each frame does: 2 frames of 2 objects give 4. A destroyPerTick of 0 destroys nothing and
    /// leaves all six queued.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 6, 3)]
    [InlineData(1, 0, 6, 0)]
    [InlineData(0, 2, 2, 4)]
    public void TheDestroyerSpreadsItsQueueOverFrames(int tickPerFrame, int destroyPerTick, int frames, int destroyed)
    {
        using var t = new TestWorld();
        var events = t.World.Assets.Create<SharedEvent<GameObject>>("Destroy");
        var destroyer = t.Create<GameObjectDestroyer>("Destroyer", d => { d.destroyGameObjectEvent = events; d.tickPerFrame = tickPerFrame; d.destroyPerTick = destroyPerTick; });
        var objects = Enumerable.Range(0, 6).Select(i => t.Create("Sheet " + i)).ToList();
        t.Step();
        // The step above may have moved the counter, so it is set to a known value; otherwise the
        // number of ticks in the counted frames could differ by one.
        destroyer.tick = tickPerFrame;
        foreach (var o in objects) events.Raise(o);
        t.Step(frames);
        Assert.Equal(destroyed, objects.Count(o => !o.IsAlive));
        Assert.True(objects.TakeWhile(o => !o.IsAlive).Count() == destroyed);   // oldest first
        if (destroyPerTick == 0) Assert.Equal(6, destroyer.Queued);
    }

    [Fact]
    public void PlatformSplitAndInputRelays()
    {
        using var t = new TestWorld();
        var heard = new List<string>();
        // Set before the callback component is created, because that component has awake events
        // that depend on the platform.
        t.World.Platform().Current = RuntimePlatform.Android;
        t.Create<PlatformSpecificCallback>("Android", p =>
        {
            p.OnAndroidOnAwake.AddListener(() => heard.Add("android awake"));
            p.OnAndroidOnStart.AddListener(() => heard.Add("android start"));
            p.OnIOSOnAwake.AddListener(() => heard.Add("ios"));
        });
        t.Create<InputKeyListener>("Escape", k => { k.keyCode = Key.Escape; k.OnInputKey.AddListener(() => heard.Add("escape")); });
        t.World.Input().PressKey(Key.Escape);
        t.Step();
        // The second frame follows a single key press, so "escape" appearing once shows that the
        // press is not reported again.
        t.Step();
        Assert.Equal(["android awake", "android start", "escape"], heard);
    }

    [Fact]
    public void PointerRelayOnACollider()
    {
        using var t = new TestWorld();
        t.World.SetScreenSize(800, 600);
        var cam = t.Create("Camera").AddComponent<Camera>();
        // The camera looks at the unit box at the origin from 10 units away, so the centre of the
        // 800x600 screen, (400, 300), lies over the box and (10, 10) does not.
        cam.Transform.Position = new Vector3(0, 0, -10);
        var target = t.Create("Bell");
        target.AddComponent<BoxCollider>(c => c.Size = Vector3.One);
        var heard = new List<string>();
        target.AddComponent<OnClickGameObjectListener>(l =>
        {
            l.OnMouseEnterEvent.AddListener(() => heard.Add("enter"));
            l.OnMouseDownEvent.AddListener(() => heard.Add("down"));
            l.OnMouseUpEvent.AddListener(() => heard.Add("up"));
            l.OnMouseUpAsButtonEvent.AddListener(() => heard.Add("click"));
            l.OnMouseExitEvent.AddListener(() => heard.Add("exit"));
        });
        var input = t.World.Input();
        input.SetPointerPosition(new Vector2(400, 300));
        t.Step();
        input.PressPointer();
        // Each change of the pointer gets a frame of its own, so that enter, press, release and
        // exit are seen as separate states in this order.
        t.Step();
        input.ReleasePointer();
        t.Step();
        input.SetPointerPosition(new Vector2(10, 10));
        t.Step();
        Assert.Equal(["enter", "down", "up", "click", "exit"], heard);
    }

    [Fact]
    public void LevelAnalyticsRelayRaisesEachGameStateWithTheLevelNumber()
    {
        using var t = new TestWorld();
        var states = t.World.Assets.Create<Halvern.GameStates.GameStateEvents>("Game States");
        var heard = new List<string>();
        var relay = t.Create<HalvernAnalyticsEventsListener>("Analytics", l =>
        {
            l.gameStateEvents = states;
            l.OnLevelStarted.AddListener(n => heard.Add("start " + n));
            l.OnLevelCompleted.AddListener(n => heard.Add("won " + n));
            l.OnLevelFailed.AddListener(n => heard.Add("lost " + n));
        });
        states.TriggerPlayEvent();
        states.TriggerWinEvent();
        states.TriggerGameOverEvent();
        relay.Enabled = false;
        // The relay is disabled and has to ignore this event; otherwise a second "start 0" would
        // end the list.
        states.TriggerPlayEvent();
        Assert.Equal(["start 0", "won 0", "lost 0"], heard);   // no level system: level 0
        Assert.Equal("0", relay.CurrentLevelNumberString);
    }
}
