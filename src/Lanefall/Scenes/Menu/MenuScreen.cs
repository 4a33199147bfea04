using Lanefall.Engine.Scene;
using Lanefall.Menu;

namespace Lanefall.Scenes.Menu;

/// <summary>The main menu's objects and components.</summary>
public sealed record MenuScreen(
    GameObject GAMEMENU,
    GameMenuManager Menu,
    LevelManager Levels,
    MenuScroll LevelScroll,
    GameObject ShopPage,
    GameObject SettingPage,
    MenuKeys Keys);
