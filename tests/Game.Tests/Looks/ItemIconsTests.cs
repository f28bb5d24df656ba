/*
 * Checks how item models become icons. ItemIcons.Render hands back a sprite with a clear texture
 * and queues a snapshot request in RenderWorld; the picture arrives when a renderer takes that
 * request, writes to its target and completes it. No renderer runs here, so the tests take the
 * requests themselves and play that part. The remaining tests cover the catalog built on top of
 * ItemIcons and the pictures IconPainter paints straight into pixels, without a model.
 */
using Zentrix.Tavolinda.SkinChanger;

namespace Tavolinda.Game.Tests.Looks;

public sealed class ItemIconsTests : LooksTestBase
{
    /// <summary>
    /// Two parts of unequal size, one above the other, so that framing a single renderer or
    /// assuming a cube would cut something off.
    /// </summary>
    private static GameObject Cart(Transform parent)
    {
        var cart = new GameObject("Cart", parent);
        Part("Box", cart.Transform).Transform.LocalScale = new Vector3(2.5f, 1.5f, 4f);
        var top = Part("Top", cart.Transform);
        top.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
        return cart;
    }

    private RenderWorld World => Rt.GetSystem<RenderWorld>();

    [Fact]
    public void An_icon_is_handed_out_at_once_and_filled_in_place_when_the_renderer_draws_it()
    {
        var icons = new ItemIcons(64);
        var sprite = icons.Render("cart", Cart);
        Assert.NotNull(sprite);
        Assert.Equal(64, sprite.Texture.Width);
        Assert.Equal(0f, sprite.Texture.GetPixel(32, 32).A); // nothing drawn yet: transparent, not white
        Assert.Equal(1, icons.PendingCount);

        Assert.True(World.TryTakeSnapshot(out var request));
        // The request draws into the very texture the sprite already holds, so whoever was given
        // the sprite sees the picture without fetching it again.
        Assert.Same(sprite.Texture, request.Target);
        // The camera frames every corner of the model with a small border and wastes little room.
        var rs = request.Root.GetComponentsInChildren<Renderer>();
        // Starts from the first renderer's box rather than an empty one, which would pull the
        // origin into the result.
        var bounds = rs[0].Bounds;
        foreach (var r in rs) bounds.Encapsulate(r.Bounds);
        float widest = 0f;
        for (int i = 0; i < 8; i++)
        {
            var e = bounds.Extents;
            // The three bits of i pick the sign on each axis: i = 5 (binary 101) gives +X, -Y, +Z,
            // and 0 to 7 visit the eight corners.
            var corner = bounds.Center + new Vector3((i & 1) == 0 ? -e.X : e.X, (i & 2) == 0 ? -e.Y : e.Y, (i & 4) == 0 ? -e.Z : e.Z);
            var v = request.Camera.WorldToViewportPoint(corner);
            Assert.InRange(v.X, 0.02f, 0.98f);
            Assert.InRange(v.Y, 0.02f, 0.98f);
            Assert.InRange(v.Z, request.Camera.NearClipPlane, request.Camera.FarClipPlane);
            // The largest distance from the icon's centre at 0.5. Above 0.4 the model spans more
            // than 80% of the icon in at least one direction, while the range check above caps it
            // at 0.48.
            widest = MathF.Max(widest, MathF.Max(MathF.Abs(v.X - 0.5f), MathF.Abs(v.Y - 0.5f)));
        }
        Assert.True(widest > 0.4f, $"the model fills only {widest * 2:P0} of the icon");
        Assert.Empty(World.Cameras); // the icon camera never becomes the game's camera

        // What a drawing backend does: write the picture, then complete.
        request.Target.SetPixel(32, 32, Color.Red);
        // Completing is what ends the request: it lowers the pending count and destroys the model
        // built for the picture.
        request.Complete();
        Assert.Equal(Color.Red, sprite.Texture.GetPixel(32, 32));
        Assert.Equal(0, icons.PendingCount);
        Assert.True(request.Root.IsDestroyed);
    }

    [Fact]
    public void A_deferred_icon_is_handed_out_at_once_and_its_model_built_only_when_asked()
    {
        using var log = new LogCapture();
        var built = new List<string>();
        var icons = new ItemIcons(32) { Deferred = true };
        var first = icons.Render("first", p => { built.Add("first"); return Cart(p); });
        // The factory does not run yet, so a model that will fail still gets its sprite here; the
        // error shows up in BuildWaiting.
        var broken = icons.Render("broken", _ => throw new InvalidOperationException("no mesh"));
        var third = icons.Render("third", p => { built.Add("third"); return Cart(p); });
        Assert.All(new[] { first, broken, third }, s => Assert.Equal(0f, s!.Texture.GetPixel(16, 16).A));
        Assert.Empty(built);
        Assert.Equal(3, icons.WaitingCount);
        Assert.Equal(0, World.PendingSnapshotCount);

        // The failed model uses up one of the two builds: "first" and "broken" are dealt with and
        // "third" goes on waiting.
        icons.BuildWaiting(2);
        Assert.Equal(["first"], built);
        Assert.True(log.Contains(LogLevel.Error, "broken"));
        Assert.True(World.TryTakeSnapshot(out var request));
        Assert.Same(first!.Texture, request.Target);

        // Asking for more than the one model left is allowed and empties the queue.
        icons.BuildWaiting(5);
        Assert.Equal(["first", "third"], built);
        Assert.Equal(0, icons.WaitingCount);
        // The next request belongs to "third", so the broken model left none behind.
        Assert.True(World.TryTakeSnapshot(out request));
        Assert.Same(third!.Texture, request.Target);
    }

    [Fact]
    public void A_model_that_fails_or_shows_nothing_gives_no_icon_and_says_why()
    {
        using var log = new LogCapture();
        var icons = new ItemIcons();
        Assert.Null(icons.Render("broken", _ => throw new InvalidOperationException("no mesh")));
        // An object without a renderer has nothing to frame and is treated like a failure: null,
        // an error in the log and no request.
        Assert.Null(icons.Render("empty", p => new GameObject("nothing", p)));
        Assert.True(log.Contains(LogLevel.Error, "broken"));
        Assert.True(log.Contains(LogLevel.Error, "empty"));
        Assert.Equal(0, World.PendingSnapshotCount);
        Assert.Equal(0, icons.PendingCount);
    }

    [Fact]
    public void The_icon_catalog_has_an_icon_per_item_and_painted_pictures()
    {
        var built = new List<(string, int)>();
        var data = CatalogContent.BuildIcons(new ItemIcons(32), new ItemModels
        {
            Hat = (p, id) => { built.Add(("hat", id)); return Cart(p); },
            Pet = (p, id) => { built.Add(("pet", id)); return Cart(p); },
        });
        Assert.Equal(CatalogContent.HatCount, data.ListIconHats.Count);
        Assert.All(data.ListIconHats, Assert.NotNull);
        Assert.All(data.ListIconPets, Assert.NotNull);
        // Hats are built before pets, both in order of id, and each model once.
        Assert.Equal(Enumerable.Range(0, 6).Select(i => ("hat", i)).Concat(Enumerable.Range(0, 6).Select(i => ("pet", i))), built);
        // No skin models were given: skin items show no picture, but the list still has a place per skin.
        Assert.Equal(CatalogContent.SkinCount, data.ListIconSkins.Count);
        Assert.All(data.ListIconSkins, Assert.Null);
        Assert.Equal(CatalogContent.SkillCount, data.ListIconSkills.Count);
        Assert.Equal(2, data.ListSprBgItemShops.Count);
        Assert.NotNull(data.IconCoin);
        Assert.NotNull(data.GetIconKey(true));
        Assert.NotSame(data.GetIconKey(true), data.GetIconKey(false));
    }

    [Fact]
    public void Painted_pictures_are_opaque_inside_and_clear_at_the_corners()
    {
        // Centre and corner are enough to tell a round or cut-out shape from a filled square; the
        // tolerance is two decimals.
        foreach (var sprite in new[] { IconPainter.Coin(64), IconPainter.SkillBadge(64, 0), IconPainter.SkillBadge(64, 3) })
        {
            var t = sprite.Texture;
            Assert.Equal(1f, t.GetPixel(32, 32).A, 2);
            Assert.Equal(0f, t.GetPixel(0, 0).A, 2);
        }
        var card = IconPainter.ShopBackground(64, false).Texture;
        var equipped = IconPainter.ShopBackground(64, true).Texture;
        Assert.NotEqual(card.GetPixel(32, 32), equipped.GetPixel(32, 32));
        Assert.Throws<ArgumentOutOfRangeException>(() => IconPainter.SkillBadge(64, IconPainter.SkillCount));
    }

    [Fact]
    public void Each_skill_badge_has_its_own_sign()
    {
        var badges = Enumerable.Range(0, IconPainter.SkillCount).Select(i => IconPainter.SkillBadge(32, i).Texture.GetPixels32()).ToList();
        for (int a = 0; a < badges.Count; a++)
        {
            // Starting b after a compares each pair once and keeps a badge from being compared
            // with itself.
            for (int b = a + 1; b < badges.Count; b++) Assert.NotEqual(badges[a], badges[b]);
        }
    }
}
