/*
 * Covers the GameStateManager's flags and their effect on the stored level numbers. Start builds a
 * LevelRig with a stored level, a GameStateEvents asset and a manager tied to both, then steps one
 * frame so that play has been announced. The tests call the manager or raise pause and quit on the
 * world, and read the results from the LevelSystem and the events. The last test puts a listener
 * on the events asset to check the order it passes on.
 */
using Halvern.GameStates;
using HalvernCore;

namespace Inkrush.Tests.Levels;

public class GameStateTests
{
    private static (LevelRig Rig, GameStateEvents Events, GameStateManager Manager) Start(int storedNumber = 1)
    {
        var rig = new LevelRig(3);
        // The last argument is the level's index, which counts from zero and so lies one below the
        // number.
        rig.Store(storedNumber, storedNumber, storedNumber - 1);
        var events = rig.World.Assets.Create<GameStateEvents>("Game State Events");
        var manager = rig.T.Create<GameStateManager>("Manager", m =>
        {
            m.gameStateEvents = events;
            m.levelSystem = rig.System;
        });
        rig.T.Step();
        return (rig, events, manager);
    }

    [Fact]
    public void PlayIsAnnouncedOnTheFirstFrameAndAWinAfterAGameOverIsRefused()
    {
        var (rig, events, manager) = Start();
        using var _ = rig;
        int wins = 0;
        // Wins are counted after the game over on purpose: the first outcome closes the level and
        // a later win must neither raise the event nor set Won.
        events.OnWin.AddListener(() => wins++);
        Assert.True(manager.Started);
        manager.GameOver();
        manager.Win();
        Assert.Equal(0, wins);
        Assert.True(manager.Finished);
        Assert.False(manager.Won);

        // A pause is a moment when progress could be stored; the refused win must leave the
        // highest level at 1.
        rig.World.RaiseApplicationPause(true);
        Assert.Equal(1, rig.System.HighestLevelNumber);
    }

    [Fact]
    public void AWinStoresTheNextLevelOnceHoweverOftenTheGamePausesOrQuits()
    {
        var (rig, _, manager) = Start(2);
        using var __ = rig;
        // Pausing before the win must not advance anything.
        rig.World.RaiseApplicationPause(true);
        Assert.Equal(2, rig.System.HighestLevelNumber);

        manager.Win();
        // The win moves the number from 2 to 3 once. Were each pause or quit to store again, the
        // number would climb past 3 in this sequence.
        rig.World.RaiseApplicationPause(true);
        rig.World.RaiseApplicationPause(false);
        rig.World.RaiseApplicationPause(true);
        rig.World.RaiseApplicationPause(false);
        rig.World.RaiseApplicationQuit();
        Assert.Equal(3, rig.System.HighestLevelNumber);
        Assert.Equal(3, rig.System.CurrentLevelNumber);
        Assert.Equal(2, rig.System.CurrentLevelIndex);
    }

    [Fact]
    public void ANewLevelsLoadStartsTheFlagsAfreshAndPlaysAgain()
    {
        var (rig, events, manager) = Start();
        using var _ = rig;
        int plays = 0;
        // The play of the first frame was announced before this listener existed, so the count of
        // 2 below comes from the two loads alone.
        events.OnPlay.AddListener(() => plays++);
        rig.System.LoadLastSavedLevel();
        // Completes the load that was only begun by the call before; play is announced once it is
        // done.
        rig.Finish();
        manager.Win();
        Assert.Equal(2, rig.System.HighestLevelNumber);

        rig.System.LoadLastSavedLevel();
        // The flags are cleared when the load begins, so a win of the last level cannot leak into
        // the new one while it loads.
        Assert.False(manager.Finished);
        Assert.False(manager.Won);
        Assert.False(manager.Started);
        rig.Finish();
        Assert.True(manager.Started);
        Assert.Equal(2, plays);
        // Number 2 has index 1, so the second entry of the rig's levels is the one expected.
        Assert.Same(rig.Levels[1], rig.System.CurrentLevelData);

        // Quitting the new level before winning it stores nothing more; its own win stores once.
        rig.World.RaiseApplicationPause(true);
        Assert.Equal(2, rig.System.HighestLevelNumber);
        manager.Win();
        rig.World.RaiseApplicationQuit();
        Assert.Equal(3, rig.System.HighestLevelNumber);
    }

    [Fact]
    public void AListenerRaisesTheWinBeforeTheFinish()
    {
        var (rig, events, manager) = Start();
        using var _ = rig;
        var journal = new List<string>();
        // Created after the manager's first frame, so it missed that play and the test has to call
        // Play again.
        rig.T.Create<GameStateEventsListener>("Listener", l =>
        {
            l.gameStateEvents = events;
            l.OnGameStartedEvent.AddListener(() => journal.Add("started"));
            l.OnGameWinEvent.AddListener(() => journal.Add("win"));
            l.OnGameOverEvent.AddListener(() => journal.Add("over"));
            l.OnGameFinishedEvent.AddListener(() => journal.Add("finished"));
            l.OnGamePausedEvent.AddListener(() => journal.Add("paused"));
        });
        manager.Play();
        events.TriggerPauseEvent();
        manager.Win();
        // Triggered on the asset itself, past the manager and its flags, to see how the listener
        // alone treats a game over.
        events.TriggerGameOverEvent();
        // The listener adds "finished" of its own after a win and after a game over, each time
        // behind the specific event.
        Assert.Equal(["started", "paused", "win", "finished", "over", "finished"], journal);
    }
}
