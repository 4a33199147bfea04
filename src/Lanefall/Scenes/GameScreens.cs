using Lanefall.Flow;
using Lanefall.Scenes.Ads;
using Lanefall.Scenes.Loading;
using Lanefall.Scenes.Menu;
using Lanefall.Scenes.Play;

namespace Lanefall.Scenes;

/// <summary>Every screen of the game scene, as its builders made them, for the start-up to wire together.</summary>
public sealed record GameScreens(
    Backdrop Backdrop,
    CoreObjects Core,
    PlayScreen Play,
    GamePlayManager Flow,
    AdsObjects Ads,
    MenuScreen Menu,
    LoadingScreen Loading);
