/*
 * Writes a translated string into its object's Label when enabled, when the key is set, and when
 * LocalizationSystem, which it follows only while enabled, selects another locale.
 */
using AddonHub.Engine.Content;
using AddonHub.Engine.SceneGraph;
using AddonHub.Engine.UI;

namespace AddonHub.Engine.Localization;

/// <summary>Keeps the label on its object showing an entry of a string table in the selected language.</summary>
public sealed class LocalizedLabel : Component
{
    [Configured] private string table = "Translations";
    [Configured] private string key = string.Empty;

    private Label? label;

    public string Key
    {
        get => key;
        set
        {
            key = value;
            Refresh();
        }
    }

    protected internal override void Awake() => label = GetComponent<Label>();

    protected internal override void OnEnable()
    {
        Engine.Localization.Follow(this);
        // Catches up with a language or key changed while this was disabled.
        Refresh();
    }

    protected internal override void OnDisable() => Engine.Localization.Unfollow(this);

    internal void Refresh()
    {
        // An empty key leaves the label's present text alone, while a key without a translation
        // blanks it.
        if (label is not null && IsActiveAndEnabled && key.Length > 0)
        {
            label.Text = Engine.Localization.GetLocalizedString(table, key);
        }
    }
}
