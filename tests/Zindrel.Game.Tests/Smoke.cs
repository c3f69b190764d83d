namespace Zindrel.Game.Tests; public class Smoke { [Fact] public void Builds() { } }
