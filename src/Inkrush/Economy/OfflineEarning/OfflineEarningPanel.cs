using System.Globalization;
using Halvern.Engine;
using HalvernCore.Utils;

namespace Halvern.Economy;

/// <summary>
/// The away panel: when enabled, its slider runs up to the hours away (at most 24) while the texts follow it
/// with the time ("1h 30m") and what the earner pays for it.
/// </summary>
public class OfflineEarningPanel : Component
{
    public const float MaxHours = 24f;

    public OfflineEarningChannel? offlineEarningChannel;
    public UISlider? timePassedSlider;
    public UIText? timePassedText;
    public OfflineEarner? coinEarner;
    public UIText? coinText;
    public float updateTimeDuration = 1f;
    public Ease updateTimeEase = Ease.OutQuad;

    protected override void OnEnabled() => UpdateEarnerValues();

    public void UpdateEarnerValues()
    {
        if (timePassedSlider is null || offlineEarningChannel is null) return;
        float target = Math.Clamp((float)offlineEarningChannel.TimePassed.TotalHours, 0f, MaxHours);
        var tweens = World.Tweens();
        tweens.Kill(timePassedSlider, complete: false);
        tweens.Move(this, static p => p.timePassedSlider!.Value, static (p, v) => p.UpdateTimePassedSlider(v), target, updateTimeDuration)
            .WithEase(updateTimeEase)
            .OwnedBy(timePassedSlider)
            .BoundTo(GameObject);
    }

    public void UpdateTimePassedSlider(float value)
    {
        if (timePassedSlider is not null) timePassedSlider.Value = value;
        var d = TimeSpan.FromMilliseconds(Math.Round(value * 3_600_000.0));
        if (timePassedText is not null) timePassedText.Text = FormatTime(d);
        if (coinText is not null && coinEarner is not null) coinText.Text = AbbrevationUtils.AbbreviateNumber(coinEarner.GetEarnValue((float)d.TotalMinutes), AbbrevationUtils.DefaultFormat);
    }

    /// <summary>"1h 30m", "15m", "24h 0m": whole hours when there are any, then the minutes within the hour.</summary>
    public static string FormatTime(TimeSpan d)
    {
        int hours = (int)d.TotalHours;
        string minutes = string.Format(CultureInfo.InvariantCulture, "{0}m", d.Minutes);
        return hours > 0 ? string.Format(CultureInfo.InvariantCulture, "{0}h ", hours) + minutes : minutes;
    }
}
