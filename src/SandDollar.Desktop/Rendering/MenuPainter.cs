/*
 * Paints the pause menu from the current state of a PauseMenu, keeping nothing between calls. Draw
 * does nothing while the menu is closed; otherwise it takes resting rectangles from Layout, then
 * scales them about the screen centre and fades them with one eased openness value. Painting runs
 * back to front, from the dimming rectangle through panel and title to help text and rows, so Draw
 * has to come after whatever the menu should cover.
 */
using System.Numerics;
using Raylib_cs;
using SandDollar.Desktop.Menu;
using SandDollar.Engine.UI;

namespace SandDollar.Desktop.Rendering;

/// <summary>Draws the pause menu over the frame: a dimmed beach, a panel that grows in, its rows with hover and press states.</summary>
internal static class MenuPainter
{
    private static readonly Color Panel = new(255, 246, 226, 245);
    private static readonly Color Ink = new(70, 48, 30, 255);
    private static readonly Color Row = new(246, 222, 178, 255);
    private static readonly Color RowHover = new(255, 200, 90, 255);
    private static readonly Color RowPressed = new(226, 160, 50, 255);

    /// <summary>
    /// Gives the menu at rest, without the growth and press offset that Draw applies; the text line
    /// count is 0 except on the help page.
    /// </summary>
    public static MenuLayout Layout(PauseMenu menu, Vector2 screen) =>
        MenuLayout.For(screen, menu.Rows.Count, menu.Page == MenuPage.HowToPlay ? PauseMenu.HowToPlay.Length : 0);

    public static void Draw(PauseMenu menu, Vector2 screen, FontLibrary fonts)
    {
        if (!menu.IsOpen)
        {
            return;
        }

        var t = menu.Openness;
        // Quadratic ease-out, quick at first and then settling: an openness of 0.5 gives 0.75,
        // hence a dimming alpha of 112 and a scale of 0.975.
        var ease = 1f - (1f - t) * (1f - t);
        Raylib.DrawRectangle(0, 0, (int)screen.X, (int)screen.Y, new Color(10, 30, 50, (int)(150 * ease)));
        var layout = Layout(menu, screen);
        var grow = 0.9f + 0.1f * ease;
        var centre = new Vector2(screen.X / 2f, screen.Y / 2f);
        Vector2 At(Vector2 p) => centre + (p - centre) * grow;
        Rectangle Box(Rect r)
        {
            var min = At(new Vector2(r.X, r.Y));
            return new Rectangle(min.X, min.Y, r.Width * grow, r.Height * grow);
        }

        var alpha = (int)(255 * ease);
        // Fades from the panel's own alpha of 245, not the shared 255, so it stays slightly
        // see-through when fully open.
        Raylib.DrawRectangleRounded(Box(layout.Panel), 0.06f, 8, Panel with { A = (byte)(Panel.A * ease) });
        var title = menu.Page switch
        {
            MenuPage.Settings => "Settings",
            MenuPage.HowToPlay => "How to play",
            _ => "Paused",
        };
        fonts.DrawCentred(title, At(layout.TitleCentre), layout.TitleSize * grow, Ink with { A = (byte)alpha });
        if (menu.Page == MenuPage.HowToPlay)
        {
            for (var i = 0; i < PauseMenu.HowToPlay.Length; i++)
            {
                var p = At(new Vector2(layout.Panel.X + layout.TextSize, layout.TextTop + i * layout.TextSize * 1.35f));
                fonts.Draw(PauseMenu.HowToPlay[i], p, layout.TextSize * grow, Ink with { A = (byte)alpha });
            }
        }

        for (var i = 0; i < menu.Rows.Count; i++)
        {
            var row = menu.Rows[i];
            var box = Box(layout.RowRects[i]);
            // Pressed is tested first, so it wins when the row is also the selected one.
            var fill = i == menu.PressedRow ? RowPressed : i == menu.Selected ? RowHover : Row;
            var offset = i == menu.PressedRow ? 2f * grow : 0f;
            box.Y += offset;
            Raylib.DrawRectangleRounded(box, 0.35f, 8, fill with { A = (byte)alpha });
            var size = layout.RowHeight * 0.5f * grow;
            var middle = box.Y + box.Height / 2f;
            if (row.Value is null)
            {
                fonts.DrawCentred(row.Label, new Vector2(box.X + box.Width / 2f, middle), size, Ink with { A = (byte)alpha });
                continue;
            }

            var value = $"< {row.Value} >";
            // A long label on a narrow window takes a smaller size rather than running into its value.
            var room = box.Width - size * 2.4f;
            var needed = fonts.Measure(row.Label, size).X + fonts.Measure(value, size).X;
            if (needed > room)
            {
                // Width is taken as proportional to size, so one scaling is enough: with room for
                // 300 and 400 needed, size 20 becomes 15.
                size *= room / needed;
            }

            fonts.Draw(row.Label, new Vector2(box.X + size * 0.8f, middle - size / 2f), size, Ink with { A = (byte)alpha });
            // Measured after any shrinking, since the earlier width would leave the value short of
            // its right margin.
            var extent = fonts.Measure(value, size);
            fonts.Draw(value, new Vector2(box.X + box.Width - extent.X - size * 0.8f, middle - size / 2f), size, Ink with { A = (byte)alpha });
        }
    }
}
