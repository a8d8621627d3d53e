using Parkway.Engine.Core;
using Parkway.Engine.UI;

namespace Parkway.Game.Modes.Free;

/// <summary>A dark copy drawn just behind a label, following its text and scale, so the label stays readable in any
/// colour on any backing (the timer's seconds turn white on the white clock face).</summary>
public sealed class TextShadow : Component, ILateUpdate
{
    public Text? source;

    public void LateUpdate()
    {
        if (source == null || GetComponent<Text>() is not { } shadow) return;
        if (!ReferenceEquals(shadow.Content, source.Content)) shadow.Content = source.Content;
        Transform.LocalScale = source.Transform.LocalScale;
    }
}
