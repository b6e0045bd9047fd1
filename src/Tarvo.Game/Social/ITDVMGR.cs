using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Social;

/// <summary>One news row: the text, the date as received and the author.</summary>
public sealed class ITDVMGR : Behaviour
{
    public Label? TXT;
    public Label? DATE;
    public Label? DEV;
}
