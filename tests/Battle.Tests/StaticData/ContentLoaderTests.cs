/*
 * Loads two content texts in one call and checks the objects that come out: links between records,
 * list and vector values, defaults, and the sharing of asset references. The first text names a
 * tower that only the second one defines, and the tower in turn lists components defined after it,
 * so the test passes only if guids are resolved once all records are known. The texts also hold a
 * comment and a trailing comma, which the loader has to accept.
 */
using System.Numerics;
using Tolvane.Battle.Resources;
using Tolvane.Battle.StaticData;

namespace Tolvane.Battle.Tests.StaticData;

public sealed class ContentLoaderTests
{
    private const string HealthGuid = "11111111111111111111111111111111";
    private const string TowerPartGuid = "22222222222222222222222222222222";
    private const string FormGuid = "33333333333333333333333333333333";
    private const string DataGuid = "44444444444444444444444444444444";
    /// <summary>
    /// Written with dashes, unlike the other ids, so that both guid notations are covered.
    /// </summary>
    private const string RainGuid = "55555555-5555-5555-5555-555555555555";

    private readonly ContentLoader _loader = ContentLoader.CreateForBattle();

    [Fact]
    public void Load_ReadsRecordsAcrossFiles_ResolvingGuidsInAnyOrder_OneReferencePerAssetKey()
    {
        // In these raw strings double braces insert a constant while single ones are plain JSON.
        // Lists appear both as bare arrays and wrapped in an object whose items are under "v".
        ContentSet content = _loader.Load(
        [
            new ContentFile("battle/data.json", $$"""
                {
                  // the battle's data
                  "resources": [
                    { "type": "BattleData", "guid": "{{DataGuid}}", "name": "battle",
                      "Tower": "{{FormGuid}}",
                      "MainLayersMask": 1792,
                      "WorldBoundsX": [-14, 14],
                      "EnemySpawnPositions": { "__code": 23, "v": [[13, 0], [-13, 0]] },
                      "AmountSelectPowerUps": 4,
                      "PowerUpTypesDropWeights": [ { "Type": 2 }, { "Type": 1, "Weight": 7 } ] }
                  ]
                }
                """),
            new ContentFile("battle/tower.json", $$"""
                {
                  "resources": [
                    { "type": "EntityForm", "guid": "{{FormGuid}}", "name": "tower",
                      "_components": { "__code": 2, "v": [ { "EntityFormComponent": "{{TowerPartGuid}}" }, { "EntityFormComponent": "{{HealthGuid}}" }, { "EntityFormComponent": "{{RainGuid}}" } ] } },
                    { "type": "MeteoritRainSkillFormComponent", "guid": "{{RainGuid}}", "_asset": "tower-look" },
                    { "type": "TowerFormComponent", "guid": "{{TowerPartGuid}}", "_asset": "tower-look" },
                    { "type": "HealthFormComponent", "guid": "{{HealthGuid}}", "_health": 1000 },
                  ]
                }
                """),
        ]);

        BattleData data = Assert.IsType<BattleData>(content.GetByName<BattleData>("battle"));
        EntityForm tower = data.Tower!;
        Assert.Equal("tower", tower.Name);
        Assert.Equal(1000, tower.TryGetFormComponent<HealthFormComponent>()!.Health);
        Assert.Equal("tower-look", tower.TryGetFormComponent<TowerFormComponent>()!.Asset!.AssetGuid);
        // 1792 is 256 + 512 + 1024, the bits 8, 9 and 10.
        Assert.Equal([8, 9, 10], data.MainLayers);
        Assert.Equal(new Vector2(-14, 14), data.WorldBoundsX);
        Assert.Equal([new Vector2(13, 0), new Vector2(-13, 0)], data.EnemySpawnPositions);
        Assert.Equal(4, data.AmountSelectPowerUps);
        // PreparePowerUps is absent from the JSON and keeps its default of 2; likewise the drop
        // weight without a Weight gets 1.
        Assert.Equal(2, data.PreparePowerUps);
        Assert.Equal([(PowerUpData.EType.Improvement, 1), (PowerUpData.EType.Linking, 7)], data.PowerUpTypesDropWeights!.Select(w => (w!.Type, w.Weight)));
        Assert.Equal(5, content.All.Count);
        // The tower part and the rain skill both use the key "tower-look", so they must share one
        // reference object, and the battle lists one asset instead of two.
        Assert.Same(tower.TryGetFormComponent<TowerFormComponent>()!.Asset, Assert.Single(new BattleParameters().GetAssets(data)));
        Assert.Same(tower, content.GetResource(Guid.Parse(FormGuid), typeof(EntityForm)));
        // A guid that exists but belongs to another type gives null and no exception.
        Assert.Null(content.GetResource(Guid.Parse(FormGuid), typeof(BattleData)));
    }
}
