namespace Zindrel.Desktop.Tests; public class Smoke { [Fact] public void Builds() { } }
