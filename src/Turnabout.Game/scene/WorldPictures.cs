/// <summary>The world icons of the gallery and their locked and ad pictures, painted in code.</summary>
public sealed partial class WorldPictures
{
}
