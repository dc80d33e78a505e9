using Engine;
using Launcher;
using Tools.BundleBuilder;
using VorleHot;

namespace Client.Tests.Launcher;

/// <summary>
/// The launcher's sample as the program starts it, over bundles built from the repository's sample content: once
/// the bundle loader runs on the package's manifest, the quit question shows the texts of the "text" bundle in the
/// player's language, and again after an engine reset.
/// </summary>
[Collection("Engine")]
public sealed class LauncherLocalisationTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("launcher-text-").FullName;
    private HeadlessHost? _host;

    private string Package => Path.Combine(_root, "package");

    public LauncherLocalisationTests()
    {
        ContentBuilder.Build(RepositoryContent(), Package);
    }

    public void Dispose()
    {
        _host?.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    private static string RepositoryContent() => RepositoryFiles.Under("content");

    // Starts the sample as the program does, waits for the bundles and asks to quit with the back key.
    private MessageBox StartAndAskToQuit(int? language)
    {
        _host?.Dispose();
        _host = new HeadlessHost(new RuntimeOptions
        {
            LogToConsole = false,
            StreamingAssetsPath = Package,
            PersistentDataPath = Path.Combine(_root, "persistent"),
            TemporaryCachePath = Path.Combine(_root, "temporary"),
        });
        if (language is { } number)
        {
            Prefs.SetInt("language", number);
        }
        ClientWiring.Install();
        TestScene.Build();
        var bundles = GameObject.Find("Bundles")!.GetComponent<SampleBundles>()!;
        Assert.True(_host.StepUntil(() => bundles.Ready), "the bundle loader did not come up");
        foreach (MessageBox open in UICommon.openBoxes.ToArray())
        {
            open.Close();
        }
        _host.Step();

        _host.Input.HeldKeys.Add(KeyCode.Escape);
        _host.Step();
        _host.Input.HeldKeys.Remove(KeyCode.Escape);
        return Assert.Single(UICommon.openBoxes);
    }

    [Theory]
    [InlineData(null, "Leave the game?", "Yes", "No", false)]
    [InlineData(10, "Leave the game?", "Yes", "No", false)]
    [InlineData(14, "Leave the game?", "Yes", "No", false)]
    [InlineData(1, "هل تريد مغادرة اللعبة؟", "نعم", "لا", true)]
    public void The_quit_question_shows_the_texts_of_the_text_bundle(int? language, string question, string yes, string no, bool rightToLeft)
    {
        MessageBox box = StartAndAskToQuit(language);

        Assert.Equal(question, box.titleLabel!.text);
        Assert.Equal(yes, box.button1!.label!.text);
        Assert.Equal(no, box.button2!.label!.text);
        Assert.Equal(rightToLeft, VorleHot.Lua.IsArabic);
        // The table keeps the pairs; the text asset and its bundle are let go once read.
        Assert.False(BundleManager.Instance.IsLoaded("text"));
    }

    [Fact]
    public void After_an_engine_reset_the_table_comes_from_the_bundles_again()
    {
        StartAndAskToQuit(1);

        MessageBox again = StartAndAskToQuit(10);

        Assert.Equal("Leave the game?", again.titleLabel!.text);
        Assert.False(VorleHot.Lua.IsArabic);
    }
}
