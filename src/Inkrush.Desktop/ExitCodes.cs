namespace Inkrush.Desktop;

/// <summary>What the process's exit code tells a script; each failure has its own.</summary>
internal static class ExitCodes
{
    public const int Ok = 0;

    /// <summary>A windowed run found no display, or the window could not be opened.</summary>
    public const int NoDisplay = 1;

    /// <summary>A wrong flag or value on the command line.</summary>
    public const int UsageError = 2;

    /// <summary>The data folder (default or <c>--data-dir</c>) could not be created or used.</summary>
    public const int DataFolderError = 3;

    /// <summary>The game's own data files (assets) are missing or broken.</summary>
    public const int AssetError = 4;

    /// <summary>The run went well but its <c>--report</c> could not be written.</summary>
    public const int ReportError = 5;
}
