namespace AddonHub.Engine.UI.Carousels;

/// <summary>
/// A snapping carousel of panels, as a language chooser: it reports the panel that has come to rest
/// in the centre, with the one centred before, and can be sent to a panel.
/// </summary>
public sealed class PanelCarousel : SnapCarousel
{
    /// <summary>Raised with (new panel, previous panel) when a different panel comes to rest in the centre.</summary>
    public UiEvent<int, int> OnPanelCentered { get; } = new();

    /// <summary>The panel resting in the centre (the first one before any move).</summary>
    public int CenteredPanel { get; private set; }

    public int PanelCount => ItemCount;

    /// <summary>Glides to a panel; the centred event follows when it arrives. An index outside the panels is ignored.</summary>
    public void GoToPanel(int index) => SnapTo(index, animate: true);

    /// <summary>Puts a panel in the centre at once; the centred event follows at once if it is a different panel.</summary>
    public void JumpToPanel(int index) => SnapTo(index, animate: false);

    protected override void OnSettled(int index)
    {
        if (index == CenteredPanel)
        {
            return;
        }

        var previous = CenteredPanel;
        CenteredPanel = index;
        OnPanelCentered.Invoke(index, previous);
    }
}
