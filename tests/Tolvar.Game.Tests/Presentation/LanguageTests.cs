/*
 * Checks which language the game starts in, how the language button steps through its list, and
 * how labels and icons follow a change. Each test builds its own host with a device culture and
 * one in-memory language file per code; texts and icon names carry the code, so a single string
 * tells which file was used. StartScene adds the initializer, which settles the language from the
 * stored choice, the device or the default "en". Some tests skip it and set the language on the
 * service directly.
 */
namespace Tolvar.Game.Tests.Presentation;

public sealed class LanguageTests
{
    /// <summary>
    /// The order matters: it must equal the button's own list, and the round trip test derives its
    /// expected sequence from it.
    /// </summary>
    private static readonly string[] Menu = ["en", "de", "fr", "es-ES", "es", "it", "pt", "pt-BR", "tr", "ru", "pl"];

    /// <summary>A host whose device reports <paramref name="device"/>, with a small file for each of <paramref name="codes"/>.</summary>
    private static HeadlessHost Host(string device, IEnumerable<string>? codes = null)
    {
        var host = new HeadlessHost(new HostOptions { DeviceCulture = device });
        var source = new DictionaryLanguageSource();
        // Null codes stand for the whole menu. In the raw string below, single braces are JSON and
        // only the doubled ones are filled in, so "de" yields the text "hello-de" and the icon
        // "icon-de".
        foreach (var code in codes ?? Menu)
            source[code] = $$"""{ "texts": { "HELLO": "hello-{{code}}" }, "images": { "LANGUAGE_ICON": "icon-{{code}}" } }""";
        host.World.Localization.Load(source);
        // Answers any name with a one-pixel sprite of that name, so icons can be checked by name
        // without image files.
        host.World.Localization.SpriteLookup = name => new Sprite(name, new Texture2D(name, 1, 1, new byte[4]), new Rect(0, 0, 1, 1));
        return host;
    }

    private static LocalizationService Service(HeadlessHost host) => host.World.Localization;

    /// <summary>
    /// The initializer does its work while it is being added: the tests read the language without a
    /// step in between. Host and stored preference must therefore be in place before this call.
    /// </summary>
    private static void StartScene()
    {
        new SceneObject("Languages").AddComponent<LanguageInitializer>();
    }

    [Theory]
    // first run: the device decides when a file exists for it, else the default
    [InlineData("de-DE", null, "de", "de")]
    [InlineData("pt-BR", null, "pt-BR", "pt-BR")]
    [InlineData("pt-PT", null, "pt", "pt")]
    [InlineData("ja-JP", null, "en", "en")]
    [InlineData("", null, "en", "en")]
    // a stored choice wins over the device
    [InlineData("de-DE", "ru", "ru", "ru")]
    // a stored choice without a file: the default is used and the stale value is kept
    [InlineData("de-DE", "xx", "en", "xx")]
    // "none" is what an absent key reads as, so it counts as no choice
    [InlineData("de-DE", "none", "de", "de")]
    public void The_language_comes_from_the_stored_choice_the_device_or_the_default(string device, string? stored, string used, string storedAfter)
    {
        var host = Host(device);
        // Null leaves the preference absent, which is the first run; the string "none" is really
        // stored.
        if (stored is not null) host.World.Prefs.SetString("lang", stored);

        StartScene();

        Assert.Equal(used, Service(host).CurrentLanguage);
        Assert.Equal("hello-" + used, Localization.Text("HELLO"));
        // Used and stored can differ: with "xx" stored, the game runs in en, not in the device's
        // de, and "xx" stays. Without a choice the result is written back, so ja-JP stores en.
        Assert.Equal(storedAfter, host.World.Prefs.GetString("lang"));
    }

    [Fact]
    public void A_device_language_of_the_menu_without_a_file_falls_back_to_the_default()
    {
        // French is on the menu but has no file here, so it is the file and not the list that
        // decides.
        var host = Host("fr-FR", codes: ["en", "de"]);

        // No initializer runs in this test, so the stored "en" checked next comes from this call.
        Assert.Equal("en", AppSettings.GetCurrentLanguageCode());
        Assert.Equal("en", host.World.Prefs.GetString("lang"));
    }

    [Fact]
    public void The_button_steps_through_the_fixed_list()
    {
        Assert.Equal(Menu, new ChangeLanguageButton().langList);
    }

    [Theory]
    [InlineData("pt-BR", "tr")]
    [InlineData("en", "de")]
    [InlineData("es-ES", "es")]
    [InlineData("pl", "en")]
    [InlineData("fr-CA", "en")] // loaded but not in the list
    public void The_button_switches_to_the_next_language_stores_it_and_shows_its_icon(string current, string next)
    {
        // fr-CA gets a file so that it can be made current. It has no place in the list, so the
        // next language is the first entry, en, just as after pl, the last one.
        var host = Host("en-US", Menu.Append("fr-CA"));
        Service(host).SetLanguage(current);
        var icon = new SceneObject("Icon").AddComponent<Image>();
        var button = new SceneObject("Language").AddComponent<ChangeLanguageButton>(b => b._langIcon = icon);
        Assert.Equal("icon-" + current, icon.Sprite?.Name);

        button.ChangeNextLanguage();

        Assert.Equal(next, Service(host).CurrentLanguage);
        Assert.Equal(next, host.World.Prefs.GetString("lang"));
        Assert.Equal("icon-" + next, icon.Sprite?.Name);
    }

    [Fact]
    public void The_icon_follows_a_change_made_elsewhere_and_stops_when_the_button_is_gone()
    {
        var host = Host("en-US");
        StartScene();
        var icon = new SceneObject("Icon").AddComponent<Image>();
        var button = new SceneObject("Language").AddComponent<ChangeLanguageButton>(b => b._langIcon = icon);

        Service(host).SetLanguage("ru"); // the command line, another screen
        Assert.Equal("icon-ru", icon.Sprite?.Name);

        SceneObject.Destroy(button.Owner);
        host.Step();
        Service(host).SetLanguage("pl");
        // The image itself still exists, so keeping the ru icon shows that the destroyed button no
        // longer writes to it.
        Assert.Equal("icon-ru", icon.Sprite?.Name);
    }

    [Fact]
    public void Pressing_the_button_eleven_times_comes_back_round()
    {
        var host = Host("en-US");
        StartScene();
        var button = new SceneObject("Language").AddComponent<ChangeLanguageButton>();
        var seen = new List<string>();
        for (int i = 0; i < Menu.Length; i++)
        {
            button.ChangeNextLanguage();
            seen.Add(Service(host).CurrentLanguage);
        }
        // The start is en, so eleven presses give de through pl and then en: the list shifted by
        // one. The button has no icon here and must work without one.
        Assert.Equal(Menu.Skip(1).Append("en"), seen);
    }

    [Fact]
    public void A_label_follows_every_change_until_it_is_destroyed()
    {
        var host = Host("de-DE");
        StartScene();
        var labelObject = new SceneObject("Label");
        var text = labelObject.AddComponent<Text>();
        labelObject.AddComponent<LabelLocalizationScript>(l =>
        {
            l._label = text;
            l._key = "HELLO";
        });
        host.Step();
        Assert.Equal("hello-de", text.Value);

        Service(host).SetLanguage("ru");
        Assert.Equal("hello-ru", text.Value);

        SceneObject.Destroy(labelObject);
        host.Step();
        Service(host).SetLanguage("pl");
        // The text object can still be read after its destruction; a label that was still
        // listening would have changed it to "hello-pl".
        Assert.Equal("hello-ru", text.Value);
    }

    [Fact]
    public void Localize_reads_the_current_language_and_leaves_unknown_keys_as_they_are()
    {
        var host = Host("tr-TR");
        StartScene();

        Assert.Equal("hello-tr", "HELLO".Localize());
        Assert.Equal("NOT_A_KEY", "NOT_A_KEY".Localize());
    }
}
