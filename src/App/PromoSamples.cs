/*
 * Answers the more-games panel's requests in process. Web registers the list's JSON under the URL
 * the panel builds for this server, then a drawn PNG under the picture URL of each image game. The
 * list and the answers both get their picture URLs from CreativeUrl, so what the list names is
 * what Web answers.
 */
using System.Text.Json;
using Raylib_cs;
using Tavolinda.Engine;
using Color = Raylib_cs.Color;

namespace Tavolinda.App;

/// <summary>
/// A made-up cross-promotion server for --show more-games: a list of four games and drawn pictures,
/// answered in process, so the panel runs its real request, parse and decode path without a network.
/// </summary>
public static class PromoSamples
{
    /// <summary>
    /// The .invalid top-level domain is reserved and never resolves, so this name cannot lead to a
    /// real host.
    /// </summary>
    public const string Server = "https://promo.sample.invalid";

    /// <summary>
    /// Order matters: entry i gets Id i + 1 and picture number i + 1, and i also seeds its drawing,
    /// so moving an entry changes its picture.
    /// </summary>
    private static readonly (string Package, string Name, string Description, CreativeType Type, Color From, Color To)[] Games =
    [
        ("com.casual.jelly.stack", "Jelly Stack", "stack wobbly jellies\nas high as the sky", CreativeType.Image, new Color(255, 120, 170, 255), new Color(255, 200, 90, 255)),
        ("com.casual.paper.glider", "Paper Glider", "fold, throw and glide\nover the rooftops", CreativeType.Image, new Color(80, 170, 255, 255), new Color(140, 240, 220, 255)),
        ("com.casual.bubble.farm", "Bubble Farm", "grow a farm of bubbles\nand pop the big ones", CreativeType.Image, new Color(120, 210, 90, 255), new Color(250, 240, 120, 255)),
        ("com.casual.tiny.rally", "Tiny Rally", "race toy cars round\nthe kitchen table", CreativeType.Video, new Color(250, 140, 60, 255), new Color(250, 90, 90, 255)),
    ];

    /// <summary>A scripted web with the list and every picture; the list asks for them at <see cref="Server"/>.</summary>
    public static ScriptedWebRequests Web()
    {
        var web = new ScriptedWebRequests();
        web.Answer(MoreGamePanel.RequestUrl(Server)!, ListJson());
        for (int i = 0; i < Games.Length; i++)
        {
            var g = Games[i];
            // A video game's creative URL still stands in the list, but no PNG is registered for
            // it.
            if (g.Type == CreativeType.Image) web.Answer(CreativeUrl(i), Picture(256, g.From, g.To, i));
        }
        return web;
    }

    public static string ListJson()
    {
        var apps = new List<object>();
        for (int i = 0; i < Games.Length; i++)
        {
            var g = Games[i];
            // Values are typed object, so each is serialized by its runtime type; the cast sends
            // Type as a number.
            apps.Add(new Dictionary<string, object>
            {
                ["Version"] = 1, ["Id"] = i + 1, ["PackageName"] = g.Package, ["Name"] = g.Name, ["Description"] = g.Description,
                ["Url"] = $"https://play.google.com/store/apps/details?id={g.Package}", ["Creative"] = CreativeUrl(i), ["Type"] = (int)g.Type,
            });
        }
        return JsonSerializer.Serialize(new Dictionary<string, object> { ["PackageName"] = MoreGamePanel.PromotingPackage, ["App"] = apps });
    }

    /// <summary>A square picture: a gradient with a few round shapes, as a PNG.</summary>
    public static byte[] Picture(int size, Color from, Color to, int seed)
    {
        // The seed turns the gradient by 30 degrees a game: 45, 75, 105 and 135 for the four.
        var image = Raylib.GenImageGradientLinear(size, size, 45 + seed * 30, from, to);
        try
        {
            var light = new Color(255, 255, 255, 255);
            // At size 256 this is a disc of radius 64 centred on (128, 128), or (128, 138) for an
            // odd seed; the eyes and mouth do not shift with it.
            Raylib.ImageDrawCircle(ref image, size / 2, size / 2 + seed % 2 * 10, size / 4, light);
            Raylib.ImageDrawCircle(ref image, size / 2 - size / 12, size / 2 - size / 16, size / 18, new Color(60, 40, 90, 255));
            Raylib.ImageDrawCircle(ref image, size / 2 + size / 12, size / 2 - size / 16, size / 18, new Color(60, 40, 90, 255));
            Raylib.ImageDrawRectangle(ref image, size / 2 - size / 10, size / 2 + size / 10, size / 5, size / 30, new Color(60, 40, 90, 255));
            for (int k = 0; k < 5; k++)
            {
                // The remainder keeps each centre inside the picture: at size 256 with seed 1, k =
                // 2 lands on (137, 211).
                Raylib.ImageDrawCircle(ref image, (k * 53 + seed * 31) % size, (k * 97 + seed * 17) % size, size / 20, new Color(255, 255, 255, 120));
            }
            return RaylibImageDecoder.EncodePng(image);
        }
        finally
        {
            // The image's pixels are native memory the garbage collector does not free, so they
            // are released even when encoding throws.
            Raylib.UnloadImage(image);
        }
    }

    private static string CreativeUrl(int index) => $"{Server}/creative/{index + 1}.png";
}
