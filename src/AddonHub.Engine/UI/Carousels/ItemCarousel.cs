using AddonHub.Engine.SceneGraph;

namespace AddonHub.Engine.UI.Carousels;

/// <summary>
/// A snapping carousel of items, as a row of screenshots: it reports the item that becomes the
/// selected one (the one it snaps to) once per change, by swipe or by jump, can jump to an item at
/// once, and drives the item effects on its object.
/// </summary>
public sealed class ItemCarousel : SnapCarousel
{
    /// <summary>Raised with the item's rectangle and its index among the content's children when the selection changes.</summary>
    public UiEvent<RectTransform, int> OnItemSelected { get; } = new();

    /// <summary>The selected item (the first one before any move).</summary>
    public int SelectedIndex { get; private set; }

    /// <summary>Moves to an item at once, without animation; an index outside the items is ignored.</summary>
    public void JumpToItem(int index) => SnapTo(index, animate: false);

    /// <summary>Glides to an item; an index outside the items is ignored.</summary>
    public void GoToItem(int index) => SnapTo(index, animate: true);

    protected override void OnTargetChosen(int index)
    {
        if (index == SelectedIndex)
        {
            return;
        }

        SelectedIndex = index;
        OnItemSelected.Invoke(Content.Owner.Children[index].Transform, index);
    }
}
