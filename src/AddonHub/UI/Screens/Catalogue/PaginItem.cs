using AddonHub.Core;
using AddonHub.Engine.Content;
using AddonHub.Engine.Injection;
using AddonHub.Engine.SceneGraph;
using AddonHub.Engine.UI.Controls;

namespace AddonHub.UI.Screens.Catalogue;

/// <summary>One pagination dot under a description's screenshots; dot i stands for screenshot i.</summary>
public sealed class PaginItem : Component
{
    [Configured] private SceneObject overlayGo = null!;
    [Inject] private SoundsManager soundsManager = null!;
    private Button? button;

    /// <summary>Run with <see cref="Id"/> when the dot is pressed; set by the description screen.</summary>
    public Action<int>? OnItemClick { get; set; }

    public int Id { get; set; }

    /// <summary>Whether the selection mark shows.</summary>
    public bool IsSelected => overlayGo.ActiveSelf;

    public void SetSelected(bool value) => overlayGo.SetActive(value);

    public void OnItemBtnClick()
    {
        soundsManager.PlayClick();
        overlayGo.SetActive(true);
        OnItemClick?.Invoke(Id);
    }

    protected override void Awake()
    {
        button = GetComponent<Button>();
        button?.OnClick.AddListener(OnItemBtnClick);
    }

    protected override void OnDestroy() => button?.OnClick.RemoveListener(OnItemBtnClick);
}
