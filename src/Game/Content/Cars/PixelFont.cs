using Parkway.Engine;
using Parkway.Engine.Rendering;

namespace Parkway.Game.Content.Cars;

/// <summary>A 5x7 pixel digit font for the textures drawn in code (dial numbers, racing numbers).</summary>
internal static class PixelFont
{
    // One row per line, top first; bit 4 is the left column.
    private static readonly byte[][] Digits =
    [
        [0x0E, 0x11, 0x13, 0x15, 0x19, 0x11, 0x0E],
        [0x04, 0x0C, 0x04, 0x04, 0x04, 0x04, 0x0E],
        [0x0E, 0x11, 0x01, 0x02, 0x04, 0x08, 0x1F],
        [0x1F, 0x02, 0x04, 0x02, 0x01, 0x11, 0x0E],
        [0x02, 0x06, 0x0A, 0x12, 0x1F, 0x02, 0x02],
        [0x1F, 0x10, 0x1E, 0x01, 0x01, 0x11, 0x0E],
        [0x06, 0x08, 0x10, 0x1E, 0x11, 0x11, 0x0E],
        [0x1F, 0x01, 0x02, 0x04, 0x08, 0x08, 0x08],
        [0x0E, 0x11, 0x11, 0x0E, 0x11, 0x11, 0x0E],
        [0x0E, 0x11, 0x11, 0x0F, 0x01, 0x02, 0x0C],
    ];

    /// <summary>Whether the font cell (column 0..4, row 0..6 from the top) of digit <paramref name="d"/> is set.</summary>
    public static bool Cell(int d, int column, int row)
        => column >= 0 && column < 5 && row >= 0 && row < 7 && (Digits[d][row] >> (4 - column) & 1) != 0;

    /// <summary>Draws a number centred at (cx, cy) in pixels, <paramref name="scale"/> pixels per font cell.</summary>
    public static void Draw(Texture2D t, string digits, int cx, int cy, int scale, Color32 color)
    {
        int width = digits.Length * 6 * scale - scale;
        int x0 = cx - width / 2, y0 = cy - 7 * scale / 2;
        for (int k = 0; k < digits.Length; k++)
        {
            int d = digits[k] - '0';
            for (int row = 0; row < 7; row++)
                for (int col = 0; col < 5; col++)
                    if (Cell(d, col, row))
                        for (int py = 0; py < scale; py++)
                            for (int px = 0; px < scale; px++)
                            {
                                int x = x0 + (k * 6 + col) * scale + px, y = y0 + row * scale + py;
                                if (x >= 0 && y >= 0 && x < t.Width && y < t.Height) t.SetPixel(x, y, color);
                            }
        }
    }
}
