using Lanefall.Engine.Content;
using Lanefall.Engine.Scene;

namespace Lanefall.Data;

/// <summary>
/// Everything remembered between launches (the progress keys) and the level catalogue. The catalogue side lives in
/// DataManager.Catalogue.cs.
/// </summary>
public sealed partial class DataManager : Behaviour
{
    public static DataManager? instance;

    /// <summary>The level catalogue text, assigned in the scene.</summary>
    public TextAsset? AssetData;

    protected override void Awake()
    {
        instance ??= this;
        strData = AssetData?.text ?? "";
    }
}
