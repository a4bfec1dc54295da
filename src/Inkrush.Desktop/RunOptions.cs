namespace Inkrush.Desktop;

/// <summary>What the command line asked for, already checked.</summary>
internal sealed record RunOptions
{
    public string? DataDir { get; init; }

    public bool Headless { get; init; }

    public int? Frames { get; init; }

    public double? Seconds { get; init; }

    public int? Seed { get; init; }

    /// <summary>A screen to open once loaded ("settings" or "statistics"), or null.</summary>
    public string? OpenScreen { get; init; }

    public int WindowWidth { get; init; } = 1280;

    public int WindowHeight { get; init; } = 720;

    public string? ScreenshotPath { get; init; }

    public string? ReportPath { get; init; }

    /// <summary>Where the per-game-minute figures go as CSV at exit.</summary>
    public string? BalanceReportPath { get; init; }

    /// <summary>The game plays itself through the pointer; the real mouse is ignored.</summary>
    public bool Autoplay { get; init; }

    /// <summary>A run that ends by itself (and then ends as if the player closed the window).</summary>
    public bool IsBounded => Frames is not null || Seconds is not null;
}
