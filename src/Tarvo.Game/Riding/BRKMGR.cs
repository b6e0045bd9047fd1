using Tarvo.Platform.Scenes;

namespace Tarvo.Game.Riding;

/// <summary>Marks the brake button; its work is the dashboard's <see cref="DSBDMGR.NBRKD"/> and <see cref="DSBDMGR.FBRKD"/>.</summary>
public sealed class BRKMGR : Behaviour
{
}
