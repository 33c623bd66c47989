namespace AddonHub.UI.Framework;

/// <summary>
/// What a screen does when the back key reaches its page: what its own Close, Back, Not now or
/// Done does. A page with no such component on its object goes back to the page it covered.
/// </summary>
public interface IBackKeyHandler
{
    void OnBackKey();
}
