namespace Vinzar;

/// <summary>Physics layers; what a level object is for the hero is decided by its layer.</summary>
public static class LayerType
{
    public const int Default = 0;
    public const int Water = 4;
    public const int Finish = 9;
    public const int Batut = 10;
    public const int Hanger = 11;
    public const int Hero = 12;
    public const int Enemy = 13;

    public const int DefaultMask = 1 << Default;
    public const int WaterMask = 1 << Water;
    public const int FinishMask = 1 << Finish;
    public const int BatutMask = 1 << Batut;
    public const int HangerMask = 1 << Hanger;
    public const int HeroMask = 1 << Hero;
    public const int EnemyMask = 1 << Enemy;
}
