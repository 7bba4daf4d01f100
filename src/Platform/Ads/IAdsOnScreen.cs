using Engine;

namespace Platform.Ads;

/// <summary>
/// The ads drawn over the game, as a player meets them: whether one is in the way, and the controls that get back to
/// the game.
/// </summary>
public interface IAdsOnScreen
{
    /// <summary>True while a full-screen ad or an opened banner covers the game.</summary>
    bool InTheWay { get; }

    /// <summary>
    /// The button a player would press to get back to the game: the close button of a finished full-screen ad, or the
    /// collapse button of an opened banner; null while there is none to press.
    /// </summary>
    Button? ButtonBackToGame();

    /// <summary>The back key: a full-screen ad on the screen takes it (and closes when it can); false when none is showing.</summary>
    bool TakeBackKey();
}
