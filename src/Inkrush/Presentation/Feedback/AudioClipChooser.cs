using Halvern.Engine;

namespace Halvern.Feedback;

/// <summary>Picks one of its clips (at random or by index) and hands it on; silent while inactive.</summary>
public class AudioClipChooser : Component
{
    public AudioClip[] _clips = [];

    public SceneEvent<AudioClip> OnChooseClip { get; } = new();

    public void TriggerChooseRandomEvent()
    {
        if (!IsActiveAndEnabled || _clips.Length == 0) return;
        OnChooseClip.Invoke(_clips[World.Random.Range(0, _clips.Length)]);
    }

    public void TriggerChooseByIndexEvent(int index)
    {
        if (!IsActiveAndEnabled || _clips.Length == 0) return;
        int i = index % _clips.Length;
        OnChooseClip.Invoke(_clips[i < 0 ? i + _clips.Length : i]);
    }

    public void TriggerAudioClipEvent(AudioClip clip)
    {
        if (IsActiveAndEnabled) OnChooseClip.Invoke(clip);
    }
}
