using System.Collections;
using System.Globalization;
using System.Xml;

namespace Tarvoline;

/// <summary>
/// Where the player's country comes from on the desktop, which has no position of its own: the
/// "country" setting when one is given; otherwise a code stored earlier; otherwise the region of the
/// system's locale settings (en_GB → "GB"); otherwise the code of the system language ("US" for
/// English). The code is stored under "CodeCountry" through the stored-value check, and the score
/// requests send it. The reverse-geocoding route, which needs a position, runs only when its service
/// is set (off by default).
/// </summary>
public partial class GetCountryPlayer
{
    /// <summary>The geocoding service's base address; empty leaves the route off.</summary>
    public string geocodingService = "";

    /// <summary>A usable country code: two ASCII letters, upper-cased; null otherwise.</summary>
    public static string CleanCode(string code)
    {
        if (string.IsNullOrWhiteSpace(code)) return null;
        code = code.Trim();
        if (code.Length != 2 || !char.IsAsciiLetter(code[0]) || !char.IsAsciiLetter(code[1])) return null;
        return code.ToUpperInvariant();
    }

    /// <summary>
    /// Settles the stored country at start: the setting wins (and is stored); a stored code stays;
    /// else the locale's region, else the language's code. Returns the code in force, or "Null".
    /// </summary>
    public static string SettleCountry(string setting, string key = "CodeCountry")
    {
        string chosen = CleanCode(setting);
        if (setting != null && setting.Length > 0 && chosen == null)
            Log.Warning("config: country '" + setting + "' is not a two-letter code; ignored");
        if (chosen == null)
        {
            string stored = CleanCode(SaveLoadData.LoadData(key, true));
            if (stored != null) return stored;
            chosen = CleanCode(DeviceInfo.systemRegion) ?? CleanCode(ToCountryCode(DeviceInfo.systemLanguage));
        }
        if (chosen == null) return "Null";
        if (SaveLoadData.LoadData(key, true) != chosen) SaveLoadData.SaveData(key, chosen, true);
        return chosen;
    }

    protected override void Start()
    {
        if (!string.IsNullOrWhiteSpace(geocodingService)) StartCoroutine(DetectCountry());
    }

    /// <summary>The detection from the device's position through the reverse-geocoding service.</summary>
    public IEnumerator DetectCountry()
    {
        var device = World.Current.services.device;
        device.StartLocation();
        int wait = 20;
        while (device.locationStatus == LocationStatus.Initializing && wait >= 1)
        {
            yield return new WaitForSeconds(1);
            wait--;
        }
        if (wait == 0 || device.locationStatus == LocationStatus.Failed)
        {
            device.StopLocation();
            yield break;
        }
        var (lat, lon) = device.lastLocation;
        device.StopLocation();
        string link = geocodingService.TrimEnd('/') + "/maps/api/geocode/xml?latlng="
            + lat.ToString("G7", CultureInfo.InvariantCulture) + "," + lon.ToString("G7", CultureInfo.InvariantCulture) + "&sensor=true";
        Log.Debug("geocoding: " + link);
        var request = WebRequest.Get(link, 256 * 1024);
        yield return request;
        if (request.error != null) yield break;
        string code = CountryFromGeocoding(request.text);
        if (code != null) SaveLoadData.SaveData(nameVarCodeCountry, code, true);
    }

    /// <summary>
    /// The country's short name in a reverse-geocoding reply: the first "result"'s address component
    /// whose types include "country". Null when the status is not "OK", the reply is not XML, or no
    /// component is a country.
    /// </summary>
    public static string CountryFromGeocoding(string xml)
    {
        var doc = new XmlDocument { XmlResolver = null };
        try
        {
            using var reader = XmlReader.Create(new StringReader(xml ?? ""), new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null });
            doc.Load(reader);
        }
        catch (XmlException) { return null; }
        var status = doc.GetElementsByTagName("status");
        if (status.Count == 0 || status[0].InnerText != "OK") return null;
        var results = doc.GetElementsByTagName("result");
        if (results.Count == 0) return null;
        string code = null;
        bool found = false;
        foreach (XmlNode component in results[0].ChildNodes)
        {
            if (component.NodeType != XmlNodeType.Element || component.Name != "address_component") continue;
            foreach (XmlNode child in component.ChildNodes)
            {
                if (child.NodeType != XmlNodeType.Element) continue;
                if (child.Name == "short_name") code = child.InnerText;
                else if (child.Name == "type" && child.InnerText == "country") found = true;
            }
            if (found) break;
        }
        return found ? CleanCode(code) : null;
    }
}
