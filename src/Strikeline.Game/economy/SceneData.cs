using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>One alley on the alley screen: its name, the scene it loads, its picture and its price.</summary>
[Serializable]
public sealed class SceneData
{
    public string DisplayName = "";
    /// <summary>The scene to load; also what the player record stores once the alley is bought.</summary>
    public string SceneName = "";
    public Texture2D? Sprite;
    public int Cost;
}
