/*
 * Checks that EventSystem.RaycastAll lists the graphics under a screen point from topmost to
 * lowest, skipping those that are not raycast targets.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class RaycastAllTests
{
    [Fact]
    public void ListsEveryHitTopmostFirstAndAppendsToTheCallersList()
    {
        using var ui = new UiFixture(c =>
        {
            UiFixture.Box(c.Transform, "Back", new(0.5f, 0.5f), Vector2.Zero, new(400, 400));
            UiFixture.Box(c.Transform, "Front", new(0.5f, 0.5f), Vector2.Zero, new(100, 100));
            UiFixture.Box(c.Transform, "Aside", new(0.5f, 0.5f), new(300, 0), new(100, 100));
            UiFixture.Box(c.Transform, "Ghost", new(0.5f, 0.5f), Vector2.Zero, new(400, 400)).RaycastTarget = false;
        });
        var es = ui.Host.Get<EventSystem>();
        var centre = new Vector2(270, 480);
        var hits = new List<Graphic>();

        es.RaycastAll(centre, hits);
        Assert.Equal(["Front", "Back"], hits.Select(h => h.Name));

        // One pixel is two canvas units, so Back spans 170 to 370 and is hit exactly on its right
        // edge. Aside starts at 395. The list is not cleared, so the earlier hits stay in front.
        es.RaycastAll(centre + new Vector2(100, 0), hits);
        Assert.Equal(["Front", "Back", "Back"], hits.Select(h => h.Name));

        hits.Clear();
        es.RaycastAll(new Vector2(5, 5), hits);
        Assert.Empty(hits);
    }
}
