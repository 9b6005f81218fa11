public sealed partial class GameManager
{
    public void BtnMultiPlayer() => throw new NotImplementedException();

    public void CancelMultiPlayer() => throw new NotImplementedException();

    public void BtnWorlds() => throw new NotImplementedException();
}
