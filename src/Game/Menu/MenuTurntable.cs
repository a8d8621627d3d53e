using System.Numerics;
using Parkway.Engine.Core;

namespace Parkway.Game.Menu;

/// <summary>Turns the car on show slowly about the vertical axis.</summary>
public sealed class MenuTurntable : Component, IUpdate
{
    public float degreesPerSecond = 8f;

    public void Update() => Transform.Rotate(new Vector3(0f, degreesPerSecond * Time.DeltaTime, 0f));
}
