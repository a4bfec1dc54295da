namespace Halvern.Engine;

/// <summary>
/// The phases of <see cref="GameWorld.Step"/>, in order. Components run in <see cref="Start"/>, <see cref="Update"/>
/// (their OnStarted and OnUpdate) and in each fixed step; engine systems plug into the others.
/// </summary>
public enum FramePhase
{
    /// <summary>Scripted input (autoplay, test gestures) is written here, as the host writes a person's input before the step.</summary>
    WriteInput,
    /// <summary>After this frame's input has been written, before anything reads it.</summary>
    Input,
    /// <summary>Once per fixed step, after the components' OnFixedUpdate (physics time).</summary>
    FixedStep,
    /// <summary>OnStarted of components enabled since the last frame (no systems run here).</summary>
    Start,
    /// <summary>OnUpdate of every component (no systems run here).</summary>
    Update,
    /// <summary>Iterator routines.</summary>
    Routines,
    /// <summary>Tweens and sequences.</summary>
    Tweens,
    /// <summary>Trigger enter and exit between colliders.</summary>
    Triggers,
    /// <summary>Just before deferred destruction is carried out.</summary>
    EndOfFrame,
}
