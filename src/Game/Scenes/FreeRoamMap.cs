/*
 * Builds the HUD's map and challenge-pointer widgets and paints the two textures they show.
 * Minimap is the way in: it creates the images, adds a FreeMinimap component to the map and hands
 * it the transforms and label to work with, so nothing here moves a marker. MapPicture colours
 * each pixel by the world point it covers, then lays a plane and a frame on top, while
 * ArrowPicture serves both the car marker and the pointer. MapMin and MapSpan feed the painting
 * and FreeMinimap alike, which keeps markers and picture on one scale.
 */
using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Core;
using Parkway.Engine.Rendering;
using Parkway.Engine.UI;
using Parkway.Game.Menu;
using Parkway.Game.Modes.Free;
using static Parkway.Game.Menu.MenuWidgets;

namespace Parkway.Game.Scenes;

// The free-roam map: a picture of the district drawn once from the same street plan the city is built from (no
// second camera, so it costs one image a frame), the markers over it, and the pointer to the nearest challenge.
public static class FreeRoamMap
{
    /// <summary>South-west corner and span (metres) of the map picture: both regions, north up.</summary>
    public static readonly Vector2 MapMin = new(90f, -410f);
    /// <summary>
    /// One span serves both axes, so the map is square: x runs from 90 to 630 and z from -410 to
    /// 130.
    /// </summary>
    public const float MapSpan = 540f;

    /// <summary>
    /// 540 m over 256 pixels makes one pixel about 2.11 m wide, so thinner features can fall
    /// between samples.
    /// </summary>
    private const int MapPixels = 256;

    internal static void Minimap(GameObject hud)
    {
        Runtime rt = hud.Runtime;
        Image map = Box(hud, "Minimap", new Vector2(200f, 200f), Color.White, 0f);
        map.RaycastTarget = false;
        map.RectTransform.At(new Vector2(1f, 1f), new Vector2(-20f, -130f));
        map.Sprite = MapPicture();
        FreeMinimap minimap = map.GameObject.AddComponent<FreeMinimap>();
        minimap.mapImage = map;
        // These have to be the bounds MapPicture paints with, or the markers would sit off the
        // streets.
        minimap.worldMin = MapMin;
        minimap.worldSize = new Vector2(MapSpan, MapSpan);
        minimap.kindColors = FreeRoamProps.KindColors;

        Texture2D arrow = ArrowPicture();
        // The ring and the car marker are children of the map, so they are placed relative to it;
        // the pointer and its distance label hang on the HUD itself.
        Image ring = Box(map.GameObject, "Nearest", new Vector2(28f, 28f), Color.White, 0f);
        ring.Sprite = MenuSprites.Outline(rt, 28f, 28f, 14f, 3f);
        ring.RaycastTarget = false;
        minimap.nearestRing = ring.RectTransform;
        Image player = Box(map.GameObject, "Car", new Vector2(18f, 18f), new Color(0.2f, 0.55f, 1f, 1f), 0f);
        player.Sprite = arrow;
        player.RaycastTarget = false;
        minimap.playerMarker = player.RectTransform;

        Image pointer = Box(hud, "ChallengePointer", new Vector2(54f, 54f), FreeRoamProps.KindColors[0], 0f);
        pointer.Sprite = arrow;
        pointer.RaycastTarget = false;
        pointer.RectTransform.At(new Vector2(0.5f, 1f), new Vector2(0f, -145f));
        // It turns about its own centre.
        pointer.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        minimap.pointer = pointer.RectTransform;
        Text distance = Label(hud, "ChallengeDistance", new Vector2(140f, 30f), 22f, Color.White, content: "");
        distance.RectTransform.At(new Vector2(0.5f, 1f), new Vector2(0f, -176f));
        minimap.pointerDistance = distance;
    }

    /// <summary>The district seen from above: fields, the city's blocks and streets, the roundabout, the avenue, the
    /// apron and runway with a plane drawn on it.</summary>
    private static Texture2D MapPicture()
    {
        var t = new Texture2D(MapPixels, MapPixels) { Filtered = true };
        float scale = MapSpan / MapPixels;
        var field = new Color32(104, 138, 80, 255);
        var block = new Color32(200, 194, 182, 255);
        var street = new Color32(70, 72, 80, 255);
        var apron = new Color32(160, 160, 156, 255);
        var park = new Color32(92, 150, 70, 255);
        // The city reaches 8 m past the outer edge of the outermost streets. The first and last
        // entries are taken as the extremes, so the street arrays must stay in ascending order.
        float cityMinX = FreeRoamCity.StreetsX[0] - FreeRoamCity.StreetHalfWidth - 8f, cityMaxX = FreeRoamCity.StreetsX[^1] + FreeRoamCity.StreetHalfWidth + 8f;
        float cityMinZ = FreeRoamCity.StreetsZ[0] - FreeRoamCity.StreetHalfWidth - 8f, cityMaxZ = FreeRoamCity.StreetsZ[^1] + FreeRoamCity.StreetHalfWidth + 8f;
        for (int py = 0; py < MapPixels; py++)
            for (int px = 0; px < MapPixels; px++)
            {
                // Samples the pixel's centre. Row 0 is the north edge, so z falls as py grows:
                // pixel (0, 0) stands for x 91.05, z 128.95.
                float x = MapMin.X + (px + 0.5f) * scale, z = MapMin.Y + MapSpan - (py + 0.5f) * scale;
                Color32 c = field;
                // From here the last matching test wins, so the order is the paint order: field,
                // apron, runway, avenue, then the city over them.
                if (x > FreeRoamAirport.ApronMinX && x < FreeRoamAirport.ApronMaxX && z > FreeRoamAirport.ApronMinZ && z < FreeRoamAirport.ApronMaxZ) c = apron;
                if (MathF.Abs(z - FreeRoamAirport.RunwayZ) < FreeRoamAirport.RunwayHalfWidth && x > FreeRoamAirport.RunwayMinX && x < FreeRoamAirport.RunwayMaxX) c = street;
                if (MathF.Abs(x - FreeRoamAirport.AvenueX) < 12f && z < FreeRoamAirport.ApronMinZ && z > FreeRoamAirport.RunwayZ) c = street;
                // The city test below is strict, so running 1 m past cityMinZ keeps a pixel
                // exactly on that edge from staying field.
                if (MathF.Abs(x - FreeRoamAirport.AvenueX) < FreeRoamCity.StreetHalfWidth && z >= FreeRoamAirport.ApronMaxZ && z < cityMinZ + 1f) c = street;
                if (x > cityMinX && x < cityMaxX && z > cityMinZ && z < cityMaxZ)
                {
                    // Block is the city's base colour and wipes whatever was chosen above; park
                    // and streets then go over it.
                    c = block;
                    if (MathF.Abs(x - FreeRoamCity.ParkBlock.X) < 28f && MathF.Abs(z - FreeRoamCity.ParkBlock.Y) < 28f) c = park;
                    bool onStreet = false;
                    foreach (float sx in FreeRoamCity.StreetsX) onStreet |= MathF.Abs(x - sx) < FreeRoamCity.StreetHalfWidth;
                    foreach (float sz in FreeRoamCity.StreetsZ) onStreet |= MathF.Abs(z - sz) < FreeRoamCity.StreetHalfWidth;
                    float ring = Vector2.Distance(new Vector2(x, z), new Vector2(FreeRoamCity.RoundaboutCentre.X, FreeRoamCity.RoundaboutCentre.Z));
                    if (onStreet || ring < FreeRoamCity.RoundaboutClear) c = street;
                    // Tested after the street colour because the island lies inside the
                    // roundabout's clear circle and would otherwise be painted as road.
                    if (ring < FreeRoamCity.IslandRadius) c = park;
                }
                t.SetPixel(px, py, c);
            }
        PlaneGlyph(t, scale);
        // A dark frame keeps the edge readable over any scene.
        var frame = new Color32(30, 32, 36, 255);
        // Two pixels deep on each side, written after the map and the plane so that neither can
        // cover it.
        for (int i = 0; i < MapPixels; i++)
            for (int k = 0; k < 2; k++)
            {
                t.SetPixel(i, k, frame);
                t.SetPixel(i, MapPixels - 1 - k, frame);
                t.SetPixel(k, i, frame);
                t.SetPixel(MapPixels - 1 - k, i, frame);
            }
        t.Apply();
        return t;
    }

    /// <summary>A white plane on the apron, nose north, marking the airport.</summary>
    private static void PlaneGlyph(Texture2D t, float scale)
    {
        var white = new Color32(250, 250, 250, 255);
        // World to pixel, the reverse of the sampling in MapPicture: x is measured from the west
        // edge, z from the north edge because rows run south. The plane sits 40 m east of the
        // avenue, halfway down the apron.
        int cx = (int)((FreeRoamAirport.AvenueX + 40f - MapMin.X) / scale), cy = (int)((MapMin.Y + MapSpan - (FreeRoamAirport.ApronMinZ + FreeRoamAirport.ApronMaxZ) * 0.5f) / scale);
        for (int dy = -11; dy <= 11; dy++)
            for (int dx = -1; dx <= 1; dx++) t.SetPixel(cx + dx, cy + dy, white);
        for (int dx = -10; dx <= 10; dx++)
        {
            // Integer division steps the wing back one row for every three columns: 0 at the body,
            // 3 at the tips (dx of 10), which trail south behind the nose.
            int sweep = Math.Abs(dx) / 3;
            for (int dy = -1; dy <= 1; dy++) t.SetPixel(cx + dx, cy - 2 + sweep + dy, white);
        }
        for (int dx = -4; dx <= 4; dx++) t.SetPixel(cx + dx, cy + 9, white);
    }

    /// <summary>A white arrow pointing up on a clear ground, tinted by its image.</summary>
    private static Texture2D ArrowPicture()
    {
        const int size = 48;
        var t = new Texture2D(size, size) { Filtered = true };
        var clear = new Color32(255, 255, 255, 0);
        var white = new Color32(255, 255, 255, 255);
        var edge = new Color32(40, 40, 40, 255);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // A chevron-backed triangle: tip at the top, a notch in its base.
                float u = (x - size / 2f + 0.5f) / (size / 2f), v = (y + 0.5f) / size;
                // Half-width grows with the row, from almost nothing at the top. At y = 24, v is
                // about 0.51 and half about 0.43, some ten pixels each side of the centre line.
                float half = v * 0.85f;
                bool inside = MathF.Abs(u) < half && v < 0.95f && v > 0.05f && !(v > 0.7f && MathF.Abs(u) < (v - 0.7f) * 1.8f);
                // The same shape grown by 0.09 of the half-size, about two pixels, with a smaller
                // notch. It also covers the inside, so the white test has to come first when the
                // colour is picked.
                bool rim = MathF.Abs(u) < half + 0.09f && v < 0.99f && v > 0.01f && !(v > 0.74f && MathF.Abs(u) < (v - 0.74f) * 1.8f);
                t.SetPixel(x, y, inside ? white : rim ? edge : clear);
            }
        t.Apply();
        return t;
    }
}
