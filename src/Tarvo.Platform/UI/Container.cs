namespace Tarvo.Platform.UI;

/// <summary>A rectangle that only places its children (a list's content, a row); draws nothing, shields nothing.</summary>
public sealed class Container : Widget
{
    public Container() => CatchesPointer = false;
}
