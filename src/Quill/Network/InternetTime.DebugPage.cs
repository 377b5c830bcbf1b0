using System.Globalization;

namespace QuillEngine;

public sealed partial class InternetTime
{
    public const string DEBUG_PAGE_TITLE = "TIME";
    public const string DEBUG_INFO_PATTERN = "Cached:\n\tDevice: {0}\n\tInternet: {1}\nNow:\n\tDevice: {2}\n\tInternet: {3}";
    public const string NO_TIME_TEXT = "<none>";
    public const string USE_INTERNET_ON = "Use Internet [X]";
    public const string USE_INTERNET_OFF = "Use Internet [  ]";
    public const string FORCE_SYNC = "Force Sync";

    /// <summary>The "TIME" page's content for the debug menu: the clocks, the device/internet switch and a forced synchronisation.</summary>
    public static SaveDataDebugPage? _pDebugPage => State._debugPage;

    /// <summary>The debug page's information text.</summary>
    public string GetDebugInfo()
    {
        var culture = CultureInfo.CurrentCulture;
        return string.Format(
            culture,
            DEBUG_INFO_PATTERN,
            _cachedDeviceTime.ToString(culture),
            _hasValidCachedTimeData ? _cachedServerTime.ToString(culture) : NO_TIME_TEXT,
            _pDeviceNow.ToString(culture),
            _hasValidCachedTimeData ? GetNow(false).ToString(culture) : NO_TIME_TEXT);
    }

    private SaveDataDebugPage CreateDebugPage() => new(DEBUG_PAGE_TITLE, page =>
    {
        page._pInfo = GetDebugInfo();
        page._pButtons.Clear();
        SaveDataDebugPage.Button? toggle = null;
        toggle = new SaveDataDebugPage.Button(UseInternetTitle(), () =>
        {
            _useDeviceTime = !_useDeviceTime;
            toggle!._pTitle = UseInternetTitle();
            page._pInfo = GetDebugInfo();
        });
        page._pButtons.Add(toggle);
        page._pButtons.Add(new SaveDataDebugPage.Button(FORCE_SYNC, RequestServerTimeSync));
    });

    /// <summary>Shows the page as a root page of the debug menu; a later instance's page takes the place of an earlier one.</summary>
    private static void RegisterDebugPage(SaveDataDebugPage page) => QuillDebugMenuManager.RegisterRootDebugPage(page);

    private string UseInternetTitle() => _useDeviceTime ? USE_INTERNET_OFF : USE_INTERNET_ON;
}
