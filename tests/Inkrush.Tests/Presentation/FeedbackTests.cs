/*
 * Checks player feedback and the settings behind it: haptics, sound, switches, option groups,
 * animated buttons, and clip and pitch helpers. Tests create assets or components in a TestWorld,
 * set their fields in the creation callback, drive them by calls, pointer input or clock steps,
 * and read the outcome from the world's haptics, audio and settings or from recorded events. The
 * button tests share ButtonRig, which builds a clickable button with four countable animations.
 * Settings are read by their literal keys, so renaming a key breaks these tests as it would lose
 * stored choices.
 */
using System.Numerics;
using Halvern.Engine;
using Halvern.Feedback;
using Halvern.Testing;

namespace Inkrush.Tests.Presentation;

public class FeedbackTests
{
    /// <summary>
    /// Sets the platform before the asset is created, so the asset never exists under another
    /// platform.
    /// </summary>
    private static HapticSystem Haptics(TestWorld t, RuntimePlatform platform)
    {
        t.World.Platform().Current = platform;
        return t.World.Assets.Create<HapticSystem>("Haptic System");
    }

    /// <summary>
    /// Each row sends two requests, the given gap apart, and counts those that played. Android
    /// needs more than 0.5 seconds between them, while a gap of 0.3 is enough on iOS and desktop;
    /// on desktop 0.05 is still too short.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.Android, 0.3f, 1)]
    [InlineData(RuntimePlatform.Android, 0.6f, 2)]
    [InlineData(RuntimePlatform.Android, 0.5f, 1)] // exactly the interval is still too soon
    [InlineData(RuntimePlatform.IOS, 0.3f, 2)]
    [InlineData(RuntimePlatform.Desktop, 0.3f, 2)]
    [InlineData(RuntimePlatform.Desktop, 0.05f, 1)]
    public void HapticRequestsAreThrottledPerPlatform(RuntimePlatform platform, float gap, int played)
    {
        using var t = new TestWorld();
        var haptics = Haptics(t, platform);
        // Moves the clock away from its start, so that only the gap between the two requests
        // decides the result.
        t.World.Step(1f);
        haptics.TriggerMediumImpact();
        t.World.Step(gap);
        haptics.TriggerLightImpact();
        Assert.Equal(played, t.World.Haptics().FeedbackCount);
    }

    [Fact]
    public void ADroppedRequestDoesNotRestartTheThrottleAndNoneAsksForNothing()
    {
        using var t = new TestWorld();
        var haptics = Haptics(t, RuntimePlatform.Android);
        t.World.Step(1f);
        haptics.TriggerSuccess();            // 1.0 plays
        t.World.Step(0.3f);
        haptics.TriggerVibrate();            // 1.3 dropped
        haptics.Haptic(HapticKind.None);     // nothing, and no throttle
        t.World.Step(0.3f);
        haptics.TriggerVibrate();            // 1.6 plays: 0.6 after the last one played
        Assert.Equal((1, 1), (t.World.Haptics().FeedbackCount, t.World.Haptics().VibrateCount));
        // Had the request dropped at 1.3 restarted the throttle, the one at 1.6 would be only 0.3
        // later and dropped as well.
        Assert.Equal(1.6f, haptics._lastRequestTime, 3);
    }

    [Fact]
    public void SwitchedOffHapticsStillGiveTheDefaultVibrationOnly()
    {
        using var t = new TestWorld();
        var haptics = Haptics(t, RuntimePlatform.Desktop);
        haptics.SetHapticsActive(false);
        t.World.Step(1f);
        haptics.TriggerHeavyImpact();
        haptics.TriggerVibrate();
        // Comes at the same moment as the two calls before it and with haptics switched off, yet
        // must reach the port: the default vibration is not held back by the setting.
        haptics.TriggerDefault();
        var port = t.World.Haptics();
        Assert.Equal((0, 0, 1), (port.FeedbackCount, port.VibrateCount, port.DefaultCount));
        // Passes 1 as the fallback, so reading 0 shows that the choice was really stored.
        Assert.Equal(0, t.World.Settings.GetInt("Haptics_Active", 1));
        Assert.False(haptics.DeviceAvailable);
        Assert.True(t.LogLines.Contains("No vibration device"));
    }

    [Fact]
    public void SoundChoiceAndVolumeDriveTheGlobalVolume()
    {
        using var t = new TestWorld();
        var sound = t.World.Assets.Create<SoundSystem>("Sound System");
        // Set before the setter exists, so the 0.4 found below shows that the setter applies the
        // current volume when it starts and does not wait for a change.
        sound.Volume = 0.4f;
        var setter = t.Create<AudioVolumeSetter>("Volume", s => s.soundSystem = sound);
        Assert.Equal(0.4f, t.World.Audio().Volume);
        var heard = new List<bool>();
        sound.OnChanged.AddListener(heard.Add);
        sound.ToggleSoundsActive();
        Assert.Equal(0f, t.World.Audio().Volume);
        sound.Volume = 0.8f;                 // muted stays muted
        Assert.Equal(0f, t.World.Audio().Volume);
        // Switching on must bring back 0.8, the volume chosen while muted, not the 0.4 from
        // before.
        sound.SetSoundsActive(true);
        Assert.Equal(0.8f, t.World.Audio().Volume);
        // Only the two on/off changes are heard; the volume change between them raised no
        // OnChanged.
        Assert.Equal([false, true], heard);
        Assert.Equal(1, t.World.Settings.GetInt("Sounds_Active"));

        // A disabled setter stops following: muting would otherwise bring the global volume from
        // 0.8 to 0.
        setter.Enabled = false;
        sound.SoundsActive = false;
        Assert.Equal(0.8f, t.World.Audio().Volume);
    }

    [Fact]
    public void EachSwitchReadsItsOwnKeyAndFallsBackToItsDefault()
    {
        using var t = new TestWorld();
        // Stored before the switch is made, so Music starts off despite its default of 1. Shake
        // and Glow have no stored key and take their defaults, 0 and 1.
        t.World.Settings.SetInt("OnOffSwitch_Music", 0);
        OnOffSwitch Make(string name, int defaultValue, List<string> log)
        {
            var on = t.Create(name + " On");
            var off = t.Create(name + " Off");
            // The listeners are attached in the creation callback because a switch announces its
            // state as it starts; added afterwards, they would miss the first entries of the log.
            return t.Create<OnOffSwitch>(name, s =>
            {
                s.defaultValue = defaultValue;
                s.onSwitch = on;
                s.offSwitch = off;
                s.OnSwitchedOn.AddListener(() => log.Add(name + " on"));
                s.OnSwitchedOff.AddListener(() => log.Add(name + " off"));
            });
        }
        var log = new List<string>();
        var music = Make("Music", 1, log);
        var shake = Make("Shake", 0, log);
        var glow = Make("Glow", 1, log);
        Assert.Equal(["Music off", "Shake off", "Glow on"], log);
        Assert.False(music.onSwitch!.ActiveSelf);
        Assert.True(glow.onSwitch!.ActiveSelf && !glow.offSwitch!.ActiveSelf);

        shake.Toggle();
        Assert.True(shake.IsOn);
        Assert.Equal(1, t.World.Settings.GetInt("OnOffSwitch_Shake"));
        // Glow was never toggled, so starting from a default must not write the key.
        Assert.False(t.World.Settings.HasKey("OnOffSwitch_Glow"));
    }

    [Fact]
    public void OptionsWrapAndAnnounceTheOptionBeforeTheGroup()
    {
        using var t = new TestWorld();
        var a = t.World.Assets;
        var options = new[] { "Ink", "Walnut", "Night" }.Select(n => a.Create<ToggleOptionType>(n, o => o.optionName = n)).ToList();
        var group = a.Create<ToggleOptionTypeGroup>("Theme", g => g.optionTypes = options);
        var heard = new List<string>();
        options[0].OnToggled.AddListener(() => heard.Add("option Ink"));
        group.OnToggled.AddListener(o => heard.Add("group " + o.optionName));
        // Index 2 is the last of three options, so the next one wraps round to 0.
        t.World.Settings.SetInt("ToggleOption_Theme", 2);

        group.SwitchToNextOption();
        Assert.Equal(0, t.World.Settings.GetInt("ToggleOption_Theme"));

        group.ToggleCurrentOptionType(false);
        // The list has been filling across both calls above, so switching and toggling together
        // must give a single announcement, the option before its group.
        Assert.Equal(["option Ink", "group Ink"], heard);

        var text = t.Create("Label").AddComponent<UIText>();
        var button = t.Create<ToggleOptionButton>("Theme Button", b => { b.optionTypeGroup = group; b.buttonText = text; });
        Assert.Equal("Ink", text.Text);
        button.ToggleNextOption();
        Assert.Equal("Walnut", text.Text);
        group.ToggleOptionType(options[2]);
        Assert.Equal("Night", text.Text);                    // refreshed from the group's event
        t.World.Settings.SetInt("ToggleOption_Theme", 7);      // a stale index from an older list
        // 7 modulo 3 is 1, which gives Walnut; clamping to the last index would give Night.
        Assert.Same(options[1], group.GetCurrentOptionType());
    }

    /// <summary>
    /// Sets up a 200 by 80 button in the middle of a 1280 by 720 screen, wired to a haptic system
    /// and to a separate sequence for down, click, on and off, so that each can be counted alone.
    /// </summary>
    private sealed class ButtonRig
    {
        public ButtonRig(TestWorld t)
        {
            T = t;
            t.World.SetScreenSize(1280, 720);
            t.World.Platform().Current = RuntimePlatform.Desktop;
            var canvas = t.Create("Canvas").AddComponent<Canvas>();
            var obj = t.Create("Button", canvas.Transform);
            obj.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 80));
            obj.AddComponent<UIImage>();
            Button = obj.AddComponent<UIButton>();
            Animation SequenceOf(string name) => new(obj.AddComponent<SequenceAnimation>(), name);
            Down = SequenceOf("down");
            Click = SequenceOf("click");
            On = SequenceOf("on");
            Off = SequenceOf("off");
            Haptics = t.World.Assets.Create<HapticSystem>("Haptic System");
            Animated = obj.AddComponent<AnimatedButton>(b =>
            {
                b.hapticSystem = Haptics;
                b.downAnimation = Down.Sequence;
                b.clickAnimation = Click.Sequence;
                b.interactableAnimation = On.Sequence;
                b.notInteractableAnimation = Off.Sequence;
            });
            // Runs sixty frames before a test touches the button, so start-up is over and the
            // clock has moved on before the first press.
            t.Step(60);
        }

        public TestWorld T { get; }

        public UIButton Button { get; }

        public AnimatedButton Animated { get; }

        public HapticSystem Haptics { get; }

        public Animation Down { get; }

        public Animation Click { get; }

        public Animation On { get; }

        public Animation Off { get; }

        /// <summary>
        /// Presses at (640, 360), the centre of the screen and so of the button. The step between
        /// press and release puts them in different frames, and the last step lets the click be
        /// handled before the method returns.
        /// </summary>
        public void Press()
        {
            var input = T.World.Input();
            input.SetPointerPosition(new Vector2(640, 360));
            input.PressPointer();
            T.Step();
            input.ReleasePointer();
            T.Step();
        }
    }

    private sealed record Animation(SequenceAnimation Sequence, string Name)
    {
        /// <summary>
        /// Read from the sequence at each call, so a listener that asks during an event gets the
        /// count at that moment.
        /// </summary>
        public int Plays => Sequence.PlayCount;
    }

    [Fact]
    public void APressPlaysTheDownAndClickAnimationsWithFeedbackAndClicksFirst()
    {
        using var t = new TestWorld();
        var rig = new ButtonRig(t);
        var order = new List<string>();
        // The text is built when the click is raised, so a 0 in it shows that OnClicked comes
        // before the click animation starts.
        rig.Animated.OnClicked.AddListener(() => order.Add($"clicked after {rig.Click.Plays} click animations"));
        rig.Press();
        Assert.Equal(["clicked after 0 click animations"], order);
        Assert.Equal((1, 1), (rig.Down.Plays, rig.Click.Plays));
        // down and click both ask for a medium impact; the click comes within the throttle of the press
        Assert.Equal(1, t.World.Haptics().FeedbackCount);
        Assert.Equal(HapticKind.MediumImpact, t.World.Haptics().LastKind);
    }

    [Fact]
    public void ADisabledButtonIgnoresThePointerAndAnimatesOnlyRealChanges()
    {
        using var t = new TestWorld();
        var rig = new ButtonRig(t);
        int clicks = 0;
        rig.Animated.OnClicked.AddListener(() => clicks++);
        rig.Animated.SetInteractable(false);
        // Repeats the state already set, here and again with true below; a call that changes
        // nothing must not play an animation.
        rig.Animated.SetInteractable(false);
        rig.Press();
        rig.Animated.SetInteractable(true);
        rig.Animated.SetInteractable(true);
        Assert.Equal((0, 0, 0), (clicks, rig.Down.Plays, t.World.Haptics().FeedbackCount));
        // The counts run from the rig's creation, so one play each also shows that start-up played
        // neither animation.
        Assert.Equal((1, 1), (rig.Off.Plays, rig.On.Plays));
        rig.Press();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ClipChooserWrapsIndexesAndStaysSilentWhileInactive()
    {
        using var t = new TestWorld();
        var clips = new[] { new AudioClip("a", new float[8], 8000), new AudioClip("b", new float[8], 8000) };
        var chosen = new List<string>();
        var chooser = t.Create<AudioClipChooser>("Clicks", c => { c._clips = clips; c.OnChooseClip.AddListener(clip => chosen.Add(clip.Name)); });
        // Index 3 over two clips wraps to 1, which is "b". The random choice may be either clip,
        // so only the count covers it, and the call made while inactive must leave that count at
        // 2.
        chooser.TriggerChooseByIndexEvent(3);
        chooser.TriggerChooseRandomEvent();
        chooser.GameObject.SetActive(false);
        chooser.TriggerChooseByIndexEvent(0);
        Assert.Equal(2, chosen.Count);
        Assert.Equal("b", chosen[0]);

        var source = t.Create("Source").AddComponent<AudioSource>();
        var pitch = t.Create<AudioSourcePitchScaler>("Pitch", p => p.audioSource = source);
        // Raising by 5 stops at the upper limit of 3 and lowering by 10 stops at 0. The random
        // pitch is checked by range only, from its argument up to the same limit of 3.
        pitch.IncreasePitch(5f);
        Assert.Equal(3f, source.Pitch);
        pitch.DecreasePitch(10f);
        Assert.Equal(0f, source.Pitch);
        pitch.SetRandomPitch(2f);
        Assert.InRange(source.Pitch, 2f, 3f);
    }
}
