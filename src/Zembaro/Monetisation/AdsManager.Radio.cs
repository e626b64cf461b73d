using Zembaro.Config;
using Zembaro.Engine;
using Zembaro.Platform;

namespace Zembaro.Monetisation;

// The radio station list of the run, downloaded once when the kept manager starts.
public partial class AdsManager
{
    /// <summary>The radio station addresses of this run; empty until the download succeeds.</summary>
    public string[] radiostationfromweb = Array.Empty<string>();

    /// <summary>
    /// Fetches the station list from the content server: one address a line, split at every line feed
    /// and kept as it comes (a trailing line feed leaves an empty last entry). Without a network at
    /// start the list stays empty: a player offline at start gets no radio this run.
    /// </summary>
    public void GetText()
    {
        try
        {
            if (!Platforms.Device.IsNetworkReachable)
            {
                Log.Info("Radio: no network at start; no radio this run");
                return;
            }
            Platforms.Web.GetText(BuildConfiguration.ContentUrl(BuildConfiguration.RadioStationsPath), result =>
            {
                if (!result.IsSuccess)
                {
                    Log.Info(result.Error ?? "Radio list failed");
                    return;
                }
                if (radiostationfromweb.Length != 0) return;
                Log.Info("Radio Got From server");
                radiostationfromweb = (result.Text ?? "").Split('\n');
            });
        }
        catch (Exception e)
        {
            Log.Error("The radio station list couldn't be asked for", e);
        }
    }
}
