using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// One row of the projectile catalogue: what the launcher creates for a type and how hard it pushes.
public sealed record ProjectileKind(
    int Type,
    string TemplateField,
    Func<BulletGenerator, Template> Template,
    Type Behaviour,
    float Force,
    float Spacing);

/// The projectile catalogue, type 1..8. Force is the factor on the unit aiming direction; spacing is
/// what each shot fired while paused adds to the launcher's start distance behind the camera.
public static class Catalogue
{
    public static readonly ProjectileKind[] Kinds =
    {
        new(1, nameof(BulletGenerator.bulletPrefab),        g => g.bulletPrefab,        typeof(IgaguriController),       5000f,  4f),
        new(2, nameof(BulletGenerator.middleBulletPrefab),  g => g.middleBulletPrefab,  typeof(IgaguriController),       30000f, 7f),
        new(3, nameof(BulletGenerator.bigBulletPrefab),     g => g.bigBulletPrefab,     typeof(IgaguriController),       45000f, 11f),
        new(4, nameof(BulletGenerator.lowGranadePrefab),    g => g.lowGranadePrefab,    typeof(GranadeController),       3000f,  10f),
        new(5, nameof(BulletGenerator.middleGranadePrefab), g => g.middleGranadePrefab, typeof(GranadeController),       3000f,  10f),
        new(6, nameof(BulletGenerator.highGranadePrefab),   g => g.highGranadePrefab,   typeof(GranadeController),       3000f,  10f),
        new(7, nameof(BulletGenerator.remoteGranadePrefab), g => g.remoteGranadePrefab, typeof(RemoteGranadeController), 3f,     10f),
        new(8, nameof(BulletGenerator.paintBulletPrefab),   g => g.paintBulletPrefab,   typeof(IgaguriController),       5000f,  4f),
    };

    public const int RemoteGranadeType = 7;
    public const int PaintBallType = 8;

    /// The row of a type, or null outside 1..8.
    public static ProjectileKind ForType(int type) => type >= 1 && type <= Kinds.Length ? Kinds[type - 1] : null;
}
