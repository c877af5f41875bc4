/*
 * Paints the pause menu in immediate mode, keeping no state of its own: each frame it reads the
 * page, selection, press, capture and openness from the PauseMenu. Layout gives rectangles in
 * screen pixels for the fully open menu, and DrawOpen maps them towards the screen centre while
 * the panel grows. Drawing runs back to front, from dimming and panel through title, text and rows
 * to scroll marks and the notice, so a later step covers an earlier one. Text is measured before
 * drawing and shrunk where it would overrun its space.
 */
using System.Numerics;
using Raylib_cs;
using SandDollar.Desktop.Input;
using SandDollar.Desktop.Menu;
using SandDollar.Engine.UI;

namespace SandDollar.Desktop.Rendering;

/// <summary>Draws the pause menu over the frame: a dimmed beach, a panel that grows in, its rows with hover and press states.</summary>
internal static class MenuPainter
{
    /// <summary>
    /// Its own alpha of 245 is multiplied by the fade, so the open panel stays slightly
    /// see-through; the other colours have their alpha replaced.
    /// </summary>
    private static readonly Color Panel = new(255, 246, 226, 245);
    private static readonly Color Ink = new(70, 48, 30, 255);
    private static readonly Color Row = new(246, 222, 178, 255);
    private static readonly Color RowHover = new(255, 200, 90, 255);
    private static readonly Color RowPressed = new(226, 160, 50, 255);

    private static readonly Color Cell = new(255, 240, 212, 255);
    private static readonly Color CellChosen = new(255, 255, 255, 255);
    private static readonly Color Waiting = new(60, 120, 200, 255);

    /// <summary>
    /// Text lines are counted only on the how-to-play page and notice space is asked for only on
    /// the controls page. The two percentages multiply: 150 and 120 give a grow of 1.8.
    /// </summary>
    public static MenuLayout Layout(PauseMenu menu, Vector2 screen) =>
        MenuLayout.For(
            screen,
            menu.Rows.Count,
            menu.Page == MenuPage.HowToPlay ? PauseMenu.HowToPlay.Length : 0,
            menu.FirstRow,
            notice: menu.Page == MenuPage.Controls,
            grow: menu.Settings.InterfaceScale / 100f * (menu.Settings.TextScale / 100f));

    public static void Draw(PauseMenu menu, Vector2 screen, FontLibrary fonts)
    {
        // Asked every frame: the drawing's closures are made only once the menu is open.
        if (menu.IsOpen)
        {
            DrawOpen(menu, screen, fonts);
        }
    }

    private static void DrawOpen(PauseMenu menu, Vector2 screen, FontLibrary fonts)
    {
        var t = menu.Openness;
        // Fast at first, then settling: an openness of 0.5 already gives 0.75, which makes the
        // dimming alpha 112 of 150.
        var ease = 1f - (1f - t) * (1f - t);
        Raylib.DrawRectangle(0, 0, (int)screen.X, (int)screen.Y, new Color(10, 30, 50, (int)(150 * ease)));
        var layout = Layout(menu, screen);
        // With reduced motion the panel only fades in.
        var grow = menu.Settings.ReducedMotion ? 1f : 0.9f + 0.1f * ease;
        var centre = new Vector2(screen.X / 2f, screen.Y / 2f);
        // Scales a layout point about the screen centre: at a grow of 0.95, a point 100 pixels
        // left of centre lands 95 pixels left. Sizes don't pass through here and must be
        // multiplied by grow separately.
        Vector2 At(Vector2 p) => centre + (p - centre) * grow;
        Rectangle Box(Rect r)
        {
            var min = At(new Vector2(r.X, r.Y));
            return new Rectangle(min.X, min.Y, r.Width * grow, r.Height * grow);
        }

        var alpha = (int)(255 * ease);
        Raylib.DrawRectangleRounded(Box(layout.Panel), 0.06f, 8, Panel with { A = (byte)(Panel.A * ease) });
        var title = menu.Page switch
        {
            MenuPage.Settings => "Settings",
            MenuPage.HowToPlay => "How to play",
            MenuPage.Controls => "Controls",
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

        // Here i indexes menu.Rows, while RowRects holds only the visible rows: with FirstRow 3,
        // row 5 uses rectangle 2.
        for (var i = layout.FirstRow; i < layout.FirstRow + layout.VisibleRows; i++)
        {
            var row = menu.Rows[i];
            var box = Box(layout.RowRects[i - layout.FirstRow]);
            // Pressed is tested first because a pressed row can also be the selected one.
            var fill = i == menu.PressedRow ? RowPressed : i == menu.Selected ? RowHover : Row;
            var offset = i == menu.PressedRow ? 2f * grow : 0f;
            // Must come before middle is computed, so that the text sinks together with its row.
            box.Y += offset;
            Raylib.DrawRectangleRounded(box, 0.35f, 8, fill with { A = (byte)alpha });
            var size = layout.RowHeight * 0.5f * grow;
            var middle = box.Y + box.Height / 2f;
            // Row indices below RestoreDefaultsRow double as indices into ControlBindings.Actions,
            // so the two orders must agree. Later rows on this page are drawn as ordinary ones.
            if (menu.Page == MenuPage.Controls && i < PauseMenu.RestoreDefaultsRow)
            {
                DrawControlsRow(menu, ControlBindings.Actions[i], i == menu.Selected, box, size, fonts, alpha);
                continue;
            }

            if (row.Value is null)
            {
                // Shrinks the label to 90% of the row but never enlarges it: 300 pixels of text at
                // size 20 in a 250 pixel box gives 15. The floor of 1 avoids dividing by zero for
                // an empty label.
                var fits = MathF.Min(size, size * box.Width * 0.9f / MathF.Max(1f, fonts.Measure(row.Label, size).X));
                fonts.DrawCentred(row.Label, new Vector2(box.X + box.Width / 2f, middle), fits, Ink with { A = (byte)alpha });
                continue;
            }

            // A setting turns left and right; a beach only says how it stands.
            var value = menu.Page == MenuPage.Beaches ? row.Value : $"< {row.Value} >";
            // A long label on a narrow window takes a smaller size rather than running into its value.
            var room = box.Width - size * 2.4f;
            // The room leaves 0.8 of a size at each edge and as much between label and value. With
            // a box of 400 and size 20 it is 352, so 440 pixels of text brings the size down to
            // 16.
            var needed = fonts.Measure(row.Label, size).X + fonts.Measure(value, size).X;
            if (needed > room)
            {
                size *= room / needed;
            }

            fonts.Draw(row.Label, new Vector2(box.X + size * 0.8f, middle - size / 2f), size, Ink with { A = (byte)alpha });
            // Measured again because size may have shrunk, and the value is right-aligned by its
            // final width.
            var extent = fonts.Measure(value, size);
            fonts.Draw(value, new Vector2(box.X + box.Width - extent.X - size * 0.8f, middle - size / 2f), size, Ink with { A = (byte)alpha });
        }

        DrawScrollMarks(layout, At, grow, alpha);
        if (menu.Page == MenuPage.Controls)
        {
            // A notice from the menu takes the place of the key help until it is empty again.
            var text = menu.Notice.Length > 0 ? menu.Notice : ControlsHelp(menu);
            var size = layout.TextSize * 0.9f * grow;
            // Includes grow because the text is measured at an already grown size.
            var room = layout.Panel.Width * 0.94f * grow;
            var width = fonts.Measure(text, size).X;
            if (width > room)
            {
                size *= room / width;
            }

            var colour = menu.Capturing is not null ? Waiting : Ink;
            fonts.DrawCentred(text, At(new Vector2(screen.X / 2f, layout.NoticeTop + layout.TextSize * 0.7f)), size, colour with { A = (byte)alpha });
        }
    }

    /// <summary>What the keys do on the controls page, for the control in use.</summary>
    private static string ControlsHelp(PauseMenu menu) =>
        menu.Selected < PauseMenu.RestoreDefaultsRow
            ? "Enter or A: choose a new key   Backspace or X: clear it   Left/Right: key or pad column"
            : "Enter or A: press   Esc or B: back";

    /// <summary>An action's name, then its two keys and its pad button in cells; the chosen cell is lit, a waiting one says so.</summary>
    private static void DrawControlsRow(PauseMenu menu, GameAction action, bool selected, Rectangle box, float size, FontLibrary fonts, int alpha)
    {
        // The box is already grown and shifted by a press, so cells cut from it need no further
        // mapping.
        var row = new Rect(box.X, box.Y, box.Width, box.Height);
        var middle = box.Y + box.Height / 2f;
        // Taking off one size covers the 0.8 indent and leaves a small gap before the first cell.
        var labelRoom = box.Width * (1f - MenuLayout.CellsShare) - size;
        var label = ControlBindings.Label(action);
        var labelSize = MathF.Min(size, size * labelRoom / MathF.Max(1f, fonts.Measure(label, size).X));
        fonts.Draw(label, new Vector2(box.X + size * 0.8f, middle - labelSize / 2f), labelSize, Ink with { A = (byte)alpha });
        var binding = menu.Settings.Controls[action];
        // PadSlot is the last column and is included; the columns before it hold keys.
        for (var column = 0; column <= ControlBindings.PadSlot; column++)
        {
            var cell = MenuLayout.CellRect(row, column);
            var chosen = selected && column == menu.Column;
            // Both action and column must match, so only the cell being captured shows the prompt.
            var waiting = menu.Capturing is { } c && c.Action == action && c.Column == column;
            var rect = new Rectangle(cell.X, cell.Y, cell.Width, cell.Height);
            Raylib.DrawRectangleRounded(rect, 0.3f, 6, (waiting ? Waiting : chosen ? CellChosen : Cell) with { A = (byte)alpha });
            if (chosen && !waiting)
            {
                Raylib.DrawRectangleRoundedLinesEx(rect, 0.3f, 6, MathF.Max(2f, size * 0.1f), Ink with { A = (byte)alpha });
            }

            // Waiting wins over the current binding, and an unbound key or pad button shows a
            // dash.
            var text = waiting ? "press..." : column == ControlBindings.PadSlot
                ? (binding.Pad is { } pad ? ControlBindings.PadName(pad) : "-")
                : (binding.KeyIn(column) is var key && key != Engine.Key.None ? ControlBindings.KeyName(key) : "-");
            var textSize = size * 0.9f;
            var width = fonts.Measure(text, textSize).X;
            if (width > cell.Width * 0.9f)
            {
                textSize *= cell.Width * 0.9f / width;
            }

            fonts.DrawCentred(text, new Vector2(cell.X + cell.Width / 2f, middle), textSize, (waiting ? Color.White : Ink) with { A = (byte)alpha });
        }
    }

    /// <summary>Small arrows above and below the rows while a long page has more of them that way.</summary>
    private static void DrawScrollMarks(MenuLayout layout, Func<Vector2, Vector2> at, float grow, int alpha)
    {
        // With no rows there is no first or last rectangle to index below.
        if (layout.VisibleRows == 0)
        {
            return;
        }

        // Grown here because it offsets the corners after the tip has been mapped.
        var half = layout.RowHeight * 0.22f * grow;
        var first = layout.RowRects[0];
        var last = layout.RowRects[^1];
        var x = first.X + first.Width + half * 0.5f;
        var colour = Ink with { A = (byte)alpha };
        if (layout.MoreAbove)
        {
            var tip = at(new Vector2(x, first.Y + half * 0.2f));
            // Corners run counter-clockwise on screen, as raylib requires; the other order would
            // not be drawn. The downward arrow swaps left and right for the same reason.
            Raylib.DrawTriangle(tip, tip + new Vector2(-half * 0.7f, half * 1.2f), tip + new Vector2(half * 0.7f, half * 1.2f), colour);
        }

        if (layout.MoreBelow)
        {
            var tip = at(new Vector2(x, last.Y + last.Height - half * 0.2f));
            Raylib.DrawTriangle(tip, tip + new Vector2(half * 0.7f, -half * 1.2f), tip + new Vector2(-half * 0.7f, -half * 1.2f), colour);
        }
    }
}
