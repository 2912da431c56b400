using System.Numerics;
using Tolvane.Host.Objects;

namespace Tolvane.Game.Sandbox;

/// <summary>Places <see cref="Count"/> sandbox enemies on its first frame: in one column, or scattered round the spawner.</summary>
public sealed class TestPhysicsEnemySpawner : Component
{
    private bool _spawned;

    /// <summary>The physics layer names the enemies are spread over.</summary>
    public IReadOnlyList<string> Layers { get; set; } = [];

    public bool OneColumn { get; set; }

    public float SpawnRadius { get; set; } = 1f;

    public int Count { get; set; } = 10;

    /// <summary>Makes one enemy with its body; the spawner activates, places and layers it.</summary>
    public Func<TestPhysicsEnemyController>? Template { get; set; }

    /// <summary>The height of the template's box collider.</summary>
    public float TemplateHeight { get; set; } = 1f;

    public Random Random { get; set; } = Random.Shared;

    /// <summary>The enemies placed.</summary>
    public List<TestPhysicsEnemyController> Spawned { get; } = [];

    protected override void Update()
    {
        if (_spawned || Template is null)
        {
            return;
        }

        _spawned = true;
        float h = TemplateHeight;
        Vector3 origin = Transform.Position;
        for (int i = 0; i < Count; i++)
        {
            int layerIndex = Layers.Count == 0 ? 0 : Random.Next(Layers.Count);
            int layer = Layers.Count == 0 ? 0 : Host.Layers.NameToLayer(Layers[layerIndex]);
            TestPhysicsEnemyController enemy = Template();
            enemy.SceneObject.SetActive(true);
            float yPos = (Random.NextSingle() - 0.5f) * 0.1f;
            enemy.Set(yPos);
            Vector3 position = origin + new Vector3(0f, 0f, -layerIndex + yPos);
            position += OneColumn
                ? new Vector3(0f, h * i, 0f)
                : new Vector3(Spread(), Spread(), 0f);
            enemy.Transform.Position = position;
            enemy.Rb2D?.Teleport(new Vector2(position.X, position.Y));
            enemy.SceneObject.Layer = Math.Max(0, layer);
            if (enemy.Rb2D is { } body)
            {
                body.Layer = Math.Max(0, layer);
            }

            Spawned.Add(enemy);
        }
    }

    private float Spread() => ((Random.NextSingle() * 2f) - 1f) * SpawnRadius;
}
