using System.Globalization;
using Parkway.Engine;

namespace Parkway.Game;

/// <summary>The networked car templates, named by car index ("0", "1", ...), that the room service creates.</summary>
public static class RoomCarTemplates
{
    /// <summary>Registers a plain player car under every car index that has no template yet; templates registered
    /// earlier (with the network components) are kept.</summary>
    public static void RegisterMissing(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        for (int i = 0; i < CarCatalogue.Count; i++)
        {
            string key = i.ToString(CultureInfo.InvariantCulture);
            if (runtime.Assets.Contains(key)) continue;
            int index = i;
            runtime.Assets.RegisterTemplate(new Template(key, rt => PlayerCarFactory.Build(rt, index)));
        }
    }
}
