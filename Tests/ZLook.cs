/*
 * Drives the music gallery through a headless host and saves four screenshots to /tmp, first
 * without the test's catalogue, then with twelve tracks. It compares no pictures, so it fails only
 * on an exception, a helper's assertion or an unexpected logged error.
 */
#pragma warning disable
namespace Lumo.Tests;
public sealed class ZLook
{
    [Fact]
    public void Look()
    {
        using var host = new TestHost();
        host.LoadGameView();
        host.views.GetController<MusicGalleryController>().Show();
        host.SettleViews();
        host.Screenshot().Save("/tmp/mg_empty.png");
        host.Restart();
        host.Write("Music/Catalogue.yaml", "entries: [" + string.Join(",", Enumerable.Range(0, 12).Select(i => $"Music/t{i}")) + "]");
        for (var i = 0; i < 12; i++)
        {
            host.Write($"Music/t{i}.yaml", $"displayNames: {{ ChineseSimplified: 末班车的灯{i}, English: {(i == 3 ? "A very long title that goes on and on and on for ever" : "Lanterns on the Water")} }}\nresourcePath: Music/t{i}");
            // The generated noise lasts 20 seconds, longer than either playing wait below (12 and
            // 17).
            if (File.Exists("/tmp/mg.ogg")) { File.Copy("/tmp/mg.ogg", host.GamePath($"Music/t{i}.ogg")); }
            else { host.Encode($"Music/t{i}.wav", "anoisesrc=d=20:c=brown:a=0.4"); }
        }

        host.LoadGameView();
        // Five of the twelve are unlocked, among them t3, whose English title is the overlong one.
        host.Lua("for _, i in ipairs{0,1,3,4,7} do unlock_music('t'..i) end");
        var g = host.views.GetController<MusicGalleryController>();
        g.Show();
        host.SettleViews();
        host.Click("Controls/Next");
        host.StepSeconds(12);
        host.Screenshot().Save("/tmp/mg_zh.png");
        // The locale changes while the gallery is open, so the next picture shows how a live view
        // takes it.
        I18n.CurrentLocale = Language.English;
        host.Click("Controls/Next");
        host.Click("Controls/Mode");
        Screen.SetWindowed(1280, 720);
        host.StepSeconds(17);
        host.Screenshot().Save("/tmp/mg_en.png");
        // From 16:9 to 4:3, with a second of frames before the capture.
        Screen.SetWindowed(1024, 768);
        host.StepSeconds(1);
        host.Screenshot().Save("/tmp/mg_43.png");
    }
}
