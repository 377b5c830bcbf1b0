/*
 * Covers the build info read from key=value text, the app version derived from it, boot parameter
 * addresses and two small start-up components. KilnBuildInfo and AppVersionFacade are static, so
 * their tests create a TestHost first and then either pass text to Initialize or let the
 * properties read the build info resource. The address test builds its own Engine instead, because
 * it needs a particular content folder.
 */
using System.Reflection;
using Chalk;
using Chalk.Frame;
using Chalk.Resources;
using Chalk.Scenes;
using Chalk.Testing;
using QuillEngine;

namespace Quill.Tests.Frame;

public sealed class BuildInfoTests
{
    /// <summary>
    /// Each row gives the text, a key and the expected value. An empty value counts as missing, a
    /// value stops at a second equals sign, the first of two equal keys wins, and a line without an
    /// equals sign is ignored. Keys must match exactly, so lower case or a leading blank leads to
    /// the default.
    /// </summary>
    public static TheoryData<string, string, string> Lines => new()
    {
        { "VERSION=1.2\nBUNDLE_VERSION=", "VERSION", "1.2" },
        { "VERSION=1.2\nBUNDLE_VERSION=", "BUNDLE_VERSION", "0" },
        { "TITLE=A=B", "TITLE", "A" },
        { "TITLE=First\r\nTITLE=Second", "TITLE", "First" },
        { "title=lower", "TITLE", "Project Title" },
        { "PROJECT", "PROJECT", "PRJDEF" },
        { "\n\nPLATFORM=Desktop\n", "PLATFORM", "Desktop" },
        { " BUILD_ID=spaced", "BUILD_ID", "Internal" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Build_info_text_is_read_by_key_with_defaults_for_missing_or_empty_values(string data, string key, string expected)
    {
        using var host = new TestHost();
        KilnBuildInfo.Initialize(data);

        // The switch binds tighter than the comparison, so the key is turned into a property name
        // first. Keys without an arm fall through to _pBuildId, so a new key in the rows needs its
        // own arm here.
        var property = typeof(KilnBuildInfo).GetProperties().Single(p => p.Name == key switch
        {
            "VERSION" => "_pVersion",
            "BUNDLE_VERSION" => "_pBundleVersion",
            "TITLE" => "_pTitle",
            "PROJECT" => "_pProject",
            "PLATFORM" => "_pPlatform",
            _ => "_pBuildId",
        });
        Assert.Equal(expected, property.GetValue(null));
    }

    [Fact]
    public void Without_a_build_info_resource_every_property_has_its_default()
    {
        using var host = new TestHost();
        // The host supplies a build info resource, so it has to be removed before the first
        // property is read.
        host.Engine.Resources.Remove(KilnBuildInfo.RESOURCE_NAME);
        // Width has no fixed default but follows the screen, so a chosen value shows where the
        // number comes from.
        host.Engine.App.ScreenWidth = 720;

        Assert.Equal("1985-08-26 01:20:00", KilnBuildInfo._pBuildDate);
        Assert.Equal("0", KilnBuildInfo._pBambooVersion);
        Assert.Equal("PRJDEF", KilnBuildInfo._pProjectCode);
        Assert.Equal("Web", KilnBuildInfo._pPlatform);
        Assert.Equal("#000", KilnBuildInfo._pColour);
        Assert.Equal("PRJDEF", KilnBuildInfo._pAppName);
        // Joining the values checks five at once: the result is empty only if none of them holds
        // any text.
        Assert.Equal(string.Empty, KilnBuildInfo._pOsVersion + KilnBuildInfo._pDeviceCapabilities + KilnBuildInfo._pBundleId + KilnBuildInfo._pCertificate + KilnBuildInfo._pDefines);
        Assert.False(KilnBuildInfo._pSplitApk || KilnBuildInfo._pWantAab || KilnBuildInfo._pWantBitcode);
        Assert.Equal(720, KilnBuildInfo._pWidth);
        Assert.Equal(host.Engine.App.ScreenHeight, KilnBuildInfo._pHeight);
        Assert.Equal(string.Empty, KilnBuildInfo.GetData());
        Assert.Equal(new Version(0, 0), AppVersionFacade._pAppVersion);
    }

    [Fact]
    public void Dimensions_flags_and_defines_are_parsed_and_the_size_is_read_once()
    {
        using var host = new TestHost();
        KilnBuildInfo.Initialize("WIDTH=1080\nHEIGHT=tall\nSPLIT_APK=True\nEXPORT_FORMAT=AAB\nDEFINES=MAX_LEVEL_COUNT=9 LEVEL_COUNT=5 DEBUG");

        Assert.Equal(1080, KilnBuildInfo._pWidth);
        // "tall" is not a number, so the height falls back to that of the screen.
        Assert.Equal(host.Engine.App.ScreenHeight, KilnBuildInfo._pHeight);
        KilnBuildInfo.Initialize("WIDTH=1");
        // The width was already read above and is kept, so new text does not change it. The flags
        // and defines below do follow the newest text.
        Assert.Equal(1080, KilnBuildInfo._pWidth);

        KilnBuildInfo.Initialize("SPLIT_APK=True\nEXPORT_FORMAT=AAB\nDEFINES=LEVEL_COUNT=5 MAX_LEVEL_COUNT=9 DEBUG");
        Assert.True(KilnBuildInfo._pSplitApk);
        Assert.True(KilnBuildInfo._pWantAab);
        // The name is passed with its equals sign, the value ends at the next blank, and the
        // second argument comes back when the name is not found.
        Assert.Equal("5", KilnBuildInfo.GetDefine("LEVEL_COUNT=", "none"));
        Assert.Equal("9", KilnBuildInfo.GetDefine("MAX_LEVEL_COUNT=", "none"));
        Assert.Equal("none", KilnBuildInfo.GetDefine("SPEED=", "none"));
    }

    /// <summary>
    /// A single number gets a zero as its minor part, anything from a hyphen or plus sign onwards
    /// is dropped, and unreadable text gives 0.0. The string property keeps the bundle text
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData("1.2.3", "1.2.3")]
    [InlineData("2.0", "2.0")]
    [InlineData("0", "0.0")]
    [InlineData("7", "7.0")]
    [InlineData("1.4.0-beta.2", "1.4.0")]
    [InlineData("1.0.0+c2957889", "1.0.0")]
    [InlineData("banana", "0.0")]
    public void App_version_reads_the_bundle_version(string bundle, string expected)
    {
        using var host = new TestHost();
        KilnBuildInfo.Initialize("BUNDLE_VERSION=" + bundle);

        Assert.Equal(Version.Parse(expected), AppVersionFacade._pAppVersion);
        Assert.Equal(bundle, AppVersionFacade._pAppVersionString);
    }

    [Fact]
    public void Build_writes_the_build_info_resource_with_the_project_version_and_date()
    {
        using var host = new TestHost();

        Assert.NotNull(host.Engine.Resources.Load<TextAsset>(KilnBuildInfo.RESOURCE_NAME));
        // The informational version may carry build metadata after a plus sign, which is cut off
        // before comparing. The rest must be plain dotted numbers, because Version.Parse below
        // throws on a suffix such as "-beta".
        var version = typeof(BuildInfoTests).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion.Split('+')[0];
        Assert.Equal(version, KilnBuildInfo._pVersion);
        Assert.Equal(Version.Parse(version), AppVersionFacade._pAppVersion);
        Assert.True(DateTime.TryParse(KilnBuildInfo._pBuildDate, System.Globalization.CultureInfo.InvariantCulture, out _));
        // The default date would also parse, so this check is what proves that a real date was
        // written.
        Assert.NotEqual("1985-08-26 01:20:00", KilnBuildInfo._pBuildDate);
    }

    [Fact]
    public void Relative_address_goes_under_the_data_path_with_blanks_and_a_web_address_is_only_decoded()
    {
        // The folder name holds both a blank and an encoded blank, to show that the data path is
        // decoded along with the relative part.
        var content = Path.Combine(Path.GetTempPath(), "tumble run%20data");
        using var engine = new Engine(new EngineOptions { ContentFolder = content, DataFolder = Path.Combine(Path.GetTempPath(), "tumble-run-tests", Guid.NewGuid().ToString("N")) });
        engine.MakeCurrent();

        var expectedFolder = content.Replace('\\', '/').TrimStart('/').Replace("%20", " ", StringComparison.Ordinal);
        Assert.Equal("file:///" + expectedFolder + "/levels/one two.json", BootParams.ValidateURL("levels/one%20two.json"));
        Assert.Equal("https://example.com/a b", BootParams.ValidateURL("https://example.com/a%20b"));
        Assert.Null(BootParams.GetBootParam("lang", doValidate: true));
    }

    [Fact]
    public void Boot_params_service_finishes_at_once_and_sleep_timeout_is_applied()
    {
        using var host = new TestHost();
        var service = new SceneObject("Boot").AddComponent<WebGLBootParams>();
        var sleep = new SceneObject("Sleep");
        // The timeout must be set while the object is inactive, since activating it is what lets
        // the component apply the value.
        sleep.SetActive(false);
        sleep.AddComponent<SetScreenSleepTimeout>()._sleepTimeout = 30;
        sleep.SetActive(true);
        host.Step(2);

        Assert.Equal(InitialisationState.FINISHED, service._pInitialisationState);
        // The service's object is found in the kept scene, not in the one where it was created.
        Assert.Equal(SceneManager.KEPT_SCENE_NAME, service.SceneObject.Scene!.Name);
        Assert.Equal(30, host.Engine.App.SleepTimeout);
    }
}
