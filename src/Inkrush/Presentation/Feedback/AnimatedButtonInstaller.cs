using System.Numerics;
using Halvern.Engine;

namespace Halvern.Feedback;

/// <summary>
/// Makes every button of the game an <see cref="AnimatedButton"/>: whenever a button starts listening to the
/// pointer and has none yet, it gets one with a press-in, a release and a click punch, the haptic gate and a
/// click sound. Buttons built later (panels of a newly loaded level) are covered the same way: they are noted
/// when they start listening and given their animation in this component's next update, because adding
/// components to an object while it is being enabled would disturb that object's own lifecycle.
/// </summary>
public class AnimatedButtonInstaller : Component
{
    public HapticSystem? hapticSystem;
    public AudioClip? clickSound;
    public float clickVolume = 0.5f;
    public float pressScale = 0.93f;
    public float pressDuration = 0.08f;
    public float punch = 0.12f;
    public float punchDuration = 0.3f;

    private readonly List<UIButton> pending = [];

    /// <summary>Buttons given an animation so far.</summary>
    public int Installed { get; private set; }

    protected override void OnCreated()
    {
        World.UI().ButtonEnabled += OnButtonEnabled;
        foreach (var b in World.FindObjectsOfType<UIButton>(includeInactive: true)) Install(b);
    }

    protected override void OnDestroyed() => World.UI().ButtonEnabled -= OnButtonEnabled;

    private void OnButtonEnabled(UIButton button) => pending.Add(button);

    protected override void OnUpdate()
    {
        if (pending.Count == 0) return;
        for (int i = 0; i < pending.Count; i++)
        {
            if (pending[i].IsAlive) Install(pending[i]);
        }
        pending.Clear();
    }

    public AnimatedButton Install(UIButton button)
    {
        var existing = button.GetComponent<AnimatedButton>();
        if (existing is not null) return existing;
        button.PressedScale = 1f;
        var obj = button.GameObject;
        var down = obj.AddComponent<SequenceAnimation>(a => a.Build = s => Press(s, pressScale));
        var up = obj.AddComponent<SequenceAnimation>(a => a.Build = s => Press(s, 1f));
        var click = obj.AddComponent<SequenceAnimation>(a => a.Build = Punch);
        var dim = obj.AddComponent<SequenceAnimation>(a => a.Build = s => Press(s, 0.97f));
        var light = obj.AddComponent<SequenceAnimation>(a => a.Build = s => Press(s, 1f));
        var animated = obj.AddComponent<AnimatedButton>(b =>
        {
            b.hapticSystem = hapticSystem;
            b.button = button;
            b.downAnimation = down;
            b.upAnimation = up;
            b.clickAnimation = click;
            b.notInteractableAnimation = dim;
            b.interactableAnimation = light;
        });
        if (clickSound is not null) animated.OnClicked.AddListener(PlayClick);
        Installed++;
        return animated;
    }

    private void PlayClick() => World.Audio().PlayOneShot(clickSound, clickVolume, World.Random.Range(0.95f, 1.05f));

    private Sequence Press(SequenceAnimation s, float to) =>
        World.Tweens().Sequence(s).Append(s.Transform.ScaleTo(new Vector3(to, to, 1f), pressDuration).WithEase(Ease.OutQuad)).InRealTime();

    private Sequence Punch(SequenceAnimation s)
    {
        s.Transform.LocalScale = Vector3.One;
        return World.Tweens().Sequence(s).Append(s.Transform.PunchScale(new Vector3(punch, punch, 0f), punchDuration, 6, 0.6f)).InRealTime();
    }
}
