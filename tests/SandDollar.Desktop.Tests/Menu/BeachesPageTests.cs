using SandDollar.Desktop.Menu;
using SandDollar.Engine;

namespace SandDollar.Desktop.Tests.Menu;

/// <summary>The pause menu's list of the beaches.</summary>
public sealed class BeachesPageTests
{
    [Fact]
    public void The_beaches_page_lists_each_beach_as_it_stands_now_and_goes_back_to_its_own_row()
    {
        using var h = new MenuHarness();
        var built = 4;
        h.Menu.BeachRows = () => [new MenuRow("Beach 1 \u2014 Sandy Bay", $"here, {built} / 13 built"), new MenuRow("Beach 2 \u2014 Coral Cove", "not reached: the boat at the end of Beach 1")];
        h.Tap(Key.Escape);
        Assert.Equal("Beaches", h.Menu.Rows[3].Label);
        Assert.Equal("Quit", h.Menu.Rows[^1].Label);

        h.Click(3);
        Assert.Equal(MenuPage.Beaches, h.Menu.Page);
        Assert.Equal(["Beach 1 \u2014 Sandy Bay", "Beach 2 \u2014 Coral Cove", "Back"], h.Menu.Rows.Select(r => r.Label));
        Assert.Equal("here, 4 / 13 built", h.Menu.Rows[0].Value);

        // Pressing a beach only reads it; Back returns to the main page on the Beaches row.
        h.Click(0);
        Assert.Equal(MenuPage.Beaches, h.Menu.Page);
        h.Click(h.Menu.Rows.Count - 1);
        Assert.Equal(MenuPage.Main, h.Menu.Page);
        Assert.Equal(3, h.Menu.Selected);

        // Read again each time the page opens.
        built = 9;
        h.Click(3);
        Assert.Equal("here, 9 / 13 built", h.Menu.Rows[0].Value);
    }
}
