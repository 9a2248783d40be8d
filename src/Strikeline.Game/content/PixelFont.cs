namespace Strikeline.Game;

/// <summary>
/// A 5×7 block font for lettering painted into textures (the masking units' name and lane numbers).
/// Letters are drawn as rounded cells, so they stay smooth when painted large.
/// </summary>
internal static class PixelFont
{
    public const int GlyphWidth = 5, GlyphHeight = 7;
    /// <summary>Cells from one letter's left edge to the next one's.</summary>
    public const int Advance = GlyphWidth + 1;

    // Rows from the top; '#' is an inked cell.
    static readonly Dictionary<char, string[]> glyphs = new()
    {
        ['A'] = [" ### ", "#   #", "#   #", "#####", "#   #", "#   #", "#   #"],
        ['B'] = ["#### ", "#   #", "#   #", "#### ", "#   #", "#   #", "#### "],
        ['C'] = [" ### ", "#   #", "#    ", "#    ", "#    ", "#   #", " ### "],
        ['D'] = ["#### ", "#   #", "#   #", "#   #", "#   #", "#   #", "#### "],
        ['E'] = ["#####", "#    ", "#    ", "#### ", "#    ", "#    ", "#####"],
        ['F'] = ["#####", "#    ", "#    ", "#### ", "#    ", "#    ", "#    "],
        ['G'] = [" ### ", "#   #", "#    ", "# ###", "#   #", "#   #", " ####"],
        ['H'] = ["#   #", "#   #", "#   #", "#####", "#   #", "#   #", "#   #"],
        ['I'] = ["#####", "  #  ", "  #  ", "  #  ", "  #  ", "  #  ", "#####"],
        ['J'] = ["  ###", "   # ", "   # ", "   # ", "   # ", "#  # ", " ##  "],
        ['K'] = ["#   #", "#  # ", "# #  ", "##   ", "# #  ", "#  # ", "#   #"],
        ['L'] = ["#    ", "#    ", "#    ", "#    ", "#    ", "#    ", "#####"],
        ['M'] = ["#   #", "## ##", "# # #", "# # #", "#   #", "#   #", "#   #"],
        ['N'] = ["#   #", "##  #", "# # #", "#  ##", "#   #", "#   #", "#   #"],
        ['O'] = [" ### ", "#   #", "#   #", "#   #", "#   #", "#   #", " ### "],
        ['P'] = ["#### ", "#   #", "#   #", "#### ", "#    ", "#    ", "#    "],
        ['Q'] = [" ### ", "#   #", "#   #", "#   #", "# # #", "#  # ", " ## #"],
        ['R'] = ["#### ", "#   #", "#   #", "#### ", "# #  ", "#  # ", "#   #"],
        ['S'] = [" ####", "#    ", "#    ", " ### ", "    #", "    #", "#### "],
        ['T'] = ["#####", "  #  ", "  #  ", "  #  ", "  #  ", "  #  ", "  #  "],
        ['U'] = ["#   #", "#   #", "#   #", "#   #", "#   #", "#   #", " ### "],
        ['V'] = ["#   #", "#   #", "#   #", "#   #", "#   #", " # # ", "  #  "],
        ['W'] = ["#   #", "#   #", "#   #", "# # #", "# # #", "## ##", "#   #"],
        ['X'] = ["#   #", "#   #", " # # ", "  #  ", " # # ", "#   #", "#   #"],
        ['Y'] = ["#   #", "#   #", " # # ", "  #  ", "  #  ", "  #  ", "  #  "],
        ['Z'] = ["#####", "    #", "   # ", "  #  ", " #   ", "#    ", "#####"],
        ['0'] = [" ### ", "#   #", "#  ##", "# # #", "##  #", "#   #", " ### "],
        ['1'] = ["  #  ", " ##  ", "  #  ", "  #  ", "  #  ", "  #  ", " ### "],
        ['2'] = [" ### ", "#   #", "    #", "   # ", "  #  ", " #   ", "#####"],
        ['3'] = ["#####", "   # ", "  #  ", "   # ", "    #", "#   #", " ### "],
        ['4'] = ["   # ", "  ## ", " # # ", "#  # ", "#####", "   # ", "   # "],
        ['5'] = ["#####", "#    ", "#### ", "    #", "    #", "#   #", " ### "],
        ['6'] = ["  ## ", " #   ", "#    ", "#### ", "#   #", "#   #", " ### "],
        ['7'] = ["#####", "    #", "   # ", "  #  ", " #   ", " #   ", " #   "],
        ['8'] = [" ### ", "#   #", "#   #", " ### ", "#   #", "#   #", " ### "],
        ['9'] = [" ### ", "#   #", "#   #", " ####", "    #", "   # ", " ##  "],
        ['-'] = ["     ", "     ", "     ", "#####", "     ", "     ", "     "],
    };

    /// <summary>Width of <paramref name="text"/> in cells, without the gap after the last letter.</summary>
    public static int Width(string text) => text.Length == 0 ? 0 : text.Length * Advance - 1;

    /// <summary>Whether the cell (<paramref name="cx"/>, <paramref name="cy"/>) of the text is inked; cy counts from the top row.</summary>
    public static bool Inked(string text, int cx, int cy)
    {
        if (cx < 0 || cy < 0 || cy >= GlyphHeight) return false;
        int index = cx / Advance, col = cx % Advance;
        if (index >= text.Length || col >= GlyphWidth) return false;
        return glyphs.TryGetValue(char.ToUpperInvariant(text[index]), out var rows) && rows[cy][col] == '#';
    }

    /// <summary>
    /// Signed distance, in cells, from a point of the text's box (x to the right, y down from its top-left
    /// corner) to the inked shape: negative inside. Cells are squares with corners rounded by <paramref name="round"/>.
    /// </summary>
    public static float Distance(string text, float x, float y, float round = 0.3f)
    {
        int cx = (int)MathF.Floor(x), cy = (int)MathF.Floor(y);
        float best = float.MaxValue;
        for (int dy = -2; dy <= 2; dy++)
            for (int dx = -2; dx <= 2; dx++)
            {
                int gx = cx + dx, gy = cy + dy;
                if (!Inked(text, gx, gy)) continue;
                // Inked neighbours join: grow the cell towards them so strokes have no notches.
                float left = gx + (Inked(text, gx - 1, gy) ? -0.5f : 0), right = gx + 1 + (Inked(text, gx + 1, gy) ? 0.5f : 0);
                float top = gy + (Inked(text, gx, gy - 1) ? -0.5f : 0), bottom = gy + 1 + (Inked(text, gx, gy + 1) ? 0.5f : 0);
                best = MathF.Min(best, RoundedBox(x, y, left, top, right, bottom, round));
                // Diagonal strokes (K, N, Z...): a bar to an inked diagonal neighbour not already joined round a corner.
                for (int side = -1; side <= 1; side += 2)
                    if (Inked(text, gx + side, gy + 1) && !Inked(text, gx + side, gy) && !Inked(text, gx, gy + 1))
                        best = MathF.Min(best, SegmentDistance(x, y, gx + 0.5f, gy + 0.5f, gx + side + 0.5f, gy + 1.5f) - 0.5f);
            }
        return best;
    }

    static float SegmentDistance(float x, float y, float ax, float ay, float bx, float by)
    {
        float dx = bx - ax, dy = by - ay;
        float t = Math.Clamp(((x - ax) * dx + (y - ay) * dy) / (dx * dx + dy * dy), 0f, 1f);
        float px = ax + dx * t - x, py = ay + dy * t - y;
        return MathF.Sqrt(px * px + py * py);
    }

    static float RoundedBox(float x, float y, float left, float top, float right, float bottom, float r)
    {
        float hx = (right - left) / 2 - r, hy = (bottom - top) / 2 - r;
        float qx = MathF.Abs(x - (left + right) / 2) - hx, qy = MathF.Abs(y - (top + bottom) / 2) - hy;
        float outside = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0));
        return outside + MathF.Min(MathF.Max(qx, qy), 0) - r;
    }
}
