namespace Game.Screens.SdkConsole;

/// <summary>One button of the console: its row, its label and the SDK call it makes; the call says when it answered.</summary>
public sealed record ConsoleCall(string Section, string Label, Action<Action> Run)
{
    /// <summary>The console page that holds the call's row.</summary>
    public string Tab { get; init; } = "";

    /// <summary>Calls that open an ad over the console, left out of a run of every call.</summary>
    public bool OpensAd { get; init; }
}
