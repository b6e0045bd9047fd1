using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Social;

/// <summary>One news row: the text, the date as received and the author.</summary>
public sealed class ITDVMGR : Behaviour
{
    /// <summary>The news text</summary>
    public Label? TXT;
    /// <summary>The date, as received</summary>
    public Label? DATE;
    /// <summary>The author</summary>
    public Label? DEV;
}
