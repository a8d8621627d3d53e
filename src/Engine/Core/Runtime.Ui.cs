namespace Parkway.Engine;

public sealed partial class Runtime
{
    /// <summary>The UI's pointer delivery, canvases and text focus.</summary>
    public EventSystem EventSystem { get; private set; } = null!;

    private void InitUi() => EventSystem = new EventSystem(this);

    partial void UiStep() => EventSystem.Process();
}
