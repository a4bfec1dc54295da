using System.Globalization;
using System.Numerics;
using Halvern.Economy;
using Halvern.Engine;
using HalvernCore.Utils;

namespace Halvern.Leveling;

/// <summary>
/// The win panel: the title and reward on the screen, the row of multiplier gates with the sweeping marker in
/// front of the camera. The player stops the marker; the gate it stops on multiplies the level's reward, which is
/// paid through the coin hub. "Next level" raises <see cref="OnNextLevel"/> (stopping the marker first if it still
/// runs, so a win always pays).
/// </summary>
public class WinPanelController : Component
{
    public GameObject? panelRoot;
    public GameObject? gatesRoot;
    public LevelEndFactorsGenerator? generator;
    public LevelEndFactorMarker? marker;
    public Camera? stageCamera;
    /// <summary>How far in front of the camera the gate row stands.</summary>
    public float gatesDistance = 9f;
    /// <summary>How far above the middle of the view (along the camera's up) it stands.</summary>
    public float gatesLift;
    public CoinEvents? coinEvents;
    public float levelReward = 100f;
    public UIText? rewardText;
    public UIButton? stopButton;
    public UIButton? nextLevelButton;
    public string rewardFormat = "Reward ${0} × {1} = ${2}";
    public string paidFormat = "+${0}";

    public SceneEvent OnShown { get; } = new();

    /// <summary>The coins paid: the reward times the stopped gate's multiplier.</summary>
    public SceneEvent<float> OnRewardPaid { get; } = new();

    public SceneEvent OnNextLevel { get; } = new();

    public bool IsShowing { get; private set; }

    public bool RewardPaid { get; private set; }

    public float PaidAmount { get; private set; }

    protected override void OnCreated()
    {
        // Hidden until the win.
        panelRoot?.SetActive(false);
        gatesRoot?.SetActive(false);
    }

    protected override void OnEnabled()
    {
        generator?.OnPlayerTriggered.AddListener(OnFactorTriggered);
        marker?.OnCurrentChanged.AddListener(OnMarkerMoved);
    }

    protected override void OnDisabled()
    {
        generator?.OnPlayerTriggered.RemoveListener(OnFactorTriggered);
        marker?.OnCurrentChanged.RemoveListener(OnMarkerMoved);
    }

    private void OnMarkerMoved(LevelEndFactor gate)
    {
        if (IsShowing && !RewardPaid) ShowReward(gate);
    }

    /// <summary>Shows the panel and starts the marker; nothing while it is up already.</summary>
    public void Show()
    {
        if (IsShowing) return;
        IsShowing = true;
        RewardPaid = false;
        PaidAmount = 0f;
        if (gatesRoot is not null && stageCamera is not null)
        {
            var cam = stageCamera.Transform;
            gatesRoot.Transform.Position = cam.Position + Vector3.Transform(Vector3.UnitZ, cam.Rotation) * gatesDistance
                + Vector3.Transform(Vector3.UnitY, cam.Rotation) * gatesLift;
            gatesRoot.Transform.Rotation = cam.Rotation;
        }
        gatesRoot?.SetActive(true);
        panelRoot?.SetActive(true);
        generator?.Generate();
        marker?.StartSweep();
        if (stopButton is not null) stopButton.GameObject.SetActive(true);
        if (nextLevelButton is not null) nextLevelButton.Interactable = true;
        ShowReward(marker?.Current);
        World.Log.Info($"Win panel shown: reward {levelReward.ToString(CultureInfo.InvariantCulture)} before the gate's multiplier.");
        OnShown.Invoke();
    }

    /// <summary>Stops the marker: its gate's multiplier pays the reward.</summary>
    public void StopMarker()
    {
        if (!IsShowing || RewardPaid) return;
        var gate = marker?.Stop();
        // Without gates (or a marker) the win still pays its plain reward.
        if (gate is null && !RewardPaid) Pay(1f);
    }

    public void NextLevel()
    {
        if (!IsShowing) return;
        if (!RewardPaid) StopMarker();
        if (nextLevelButton is not null) nextLevelButton.Interactable = false;
        OnNextLevel.Invoke();
    }

    /// <summary>Hides the panel and the gates.</summary>
    public void Hide()
    {
        IsShowing = false;
        panelRoot?.SetActive(false);
        gatesRoot?.SetActive(false);
    }

    private void OnFactorTriggered(int factor)
    {
        if (!IsShowing || RewardPaid) return;
        float amount = generator?.factorIncreaseAmount.Value ?? 1f;
        Pay(LevelEndFactor.MultiplierOf(factor, amount));
    }

    private void Pay(float multiplier)
    {
        RewardPaid = true;
        PaidAmount = levelReward * multiplier;
        if (coinEvents is not null)
        {
            if (rewardText?.GetComponent<RectTransform>() is { } rect)
            {
                var c = rect.ScreenRect.Center;
                coinEvents.IncreaseCoinAmountCanvasPos(PaidAmount, new Vector3(c.X, c.Y, 0));
            }
            else
            {
                coinEvents.IncreaseCoin(PaidAmount);
            }
        }
        if (stopButton is not null) stopButton.GameObject.SetActive(false);
        if (rewardText is not null) rewardText.Text = string.Format(CultureInfo.InvariantCulture, paidFormat, PaidAmount.ToAbbreviatedString());
        World.Log.Info($"Win reward paid: {PaidAmount.ToString(CultureInfo.InvariantCulture)} (x{multiplier.ToString("0.0", CultureInfo.InvariantCulture)}).");
        OnRewardPaid.Invoke(PaidAmount);
    }

    private void ShowReward(LevelEndFactor? gate)
    {
        if (rewardText is null) return;
        float multiplier = gate?.Multiplier ?? 1f;
        rewardText.Text = string.Format(CultureInfo.InvariantCulture, rewardFormat, levelReward.ToAbbreviatedString(),
            "x" + multiplier.ToString("0.0", CultureInfo.InvariantCulture), (levelReward * multiplier).ToAbbreviatedString());
    }
}
