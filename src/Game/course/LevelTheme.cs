namespace JarPush.Game.Course;

/// <summary>
/// The look of a level: its name, the ground's and the road's materials (the road stands out from
/// the ground, from the frames' red, purple and blue and from the runners' yellow shirts), the
/// background's building templates and whether trees line the road.
/// </summary>
public sealed record LevelTheme(string name, string ground, string road, string[] buildings, bool trees)
{
    public static readonly LevelTheme[] All =
    [
        new("town", "Materials/Ground", "Materials/Path", ["Prefabs/BuildingTower", "Prefabs/BuildingBlock", "Prefabs/BuildingHouse"], trees: false),
        new("farm", "Materials/GroundFarm", "Materials/Brown", ["Prefabs/BuildingHouse"], trees: true),
        new("beach", "Materials/GroundSand", "Materials/Teal", ["Prefabs/BuildingHouse", "Prefabs/BuildingBlock"], trees: true),
        new("forest", "Materials/GroundForest", "Materials/Path", [], trees: true),
        new("desert", "Materials/GroundDesert", "Materials/Path", ["Prefabs/BuildingBlock"], trees: false),
        new("snow", "Materials/GroundSnow", "Materials/Dark", ["Prefabs/BuildingHouse", "Prefabs/BuildingTower"], trees: true),
        new("night", "Materials/GroundNight", "Materials/Grey", ["Prefabs/BuildingTower", "Prefabs/BuildingBlock"], trees: false),
    ];
}
