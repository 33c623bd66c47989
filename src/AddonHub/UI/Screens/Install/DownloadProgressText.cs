using System.Globalization;
using AddonHub.Engine.Injection;
using AddonHub.Engine.Localization;
using AddonHub.Engine.SceneGraph;
using AddonHub.Engine.UI;

namespace AddonHub.UI.Screens.Install;

/// <summary>
/// The saving popup's line under its title, which tells how far a served mod's download has come
/// while it runs, and goes back to its own text after.
/// </summary>
public sealed class DownloadProgressText : Component
{
    public const string DownloadingKey = "catalogue_downloading";
    [Inject] private LocalizationSystem localization = null!;
    private LocalizedLabel own = null!;
    private Label label = null!;

    protected override void Awake()
    {
        own = GetComponent<LocalizedLabel>()!;
        label = GetComponent<Label>()!;
    }

    /// <summary>The share downloaded, from 0 to 1; null for the popup's own text.</summary>
    public void Show(float? progress)
    {
        own.IsEnabled = progress is null;
        if (progress is { } share)
        {
            var percent = ((int)Math.Clamp(share * 100, 0, 100)).ToString(CultureInfo.InvariantCulture);
            label.Text = localization.GetLocalizedString("Translations", DownloadingKey, [KeyValuePair.Create("percent", percent)]);
        }
    }
}
