/// <summary>The vector shapes the scene's objects and panels are drawn with.</summary>
public sealed partial class ShapeBank
{
}
