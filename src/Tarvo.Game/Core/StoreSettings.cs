using System.Reflection;

namespace Tarvo.Game.Core;

/// <summary>
/// Fixed settings of the encrypted store. Changing any of them makes earlier entries unreadable.
/// The cipher key comes from the build (MSBuild property TarvoCipherKey in Tarvo.Game.csproj).
/// </summary>
public static class StoreSettings
{
    public const string STRING_SALT = "Qm81Vx40pTe2Wd";
    public const string INT_SALT = "Pk7Lm2Rz9Wq4Xc8Vn3Bg6";
    public const string FLOAT_SALT = "Hu4Ny8Ke1Jo6Ta9Lr";
    public const string BOOL_SALT = "Mf6Gp0Sy7Dw5Qb3Uk";

    public static readonly string CipherKey = ReadCipherKey();

    private static string ReadCipherKey()
    {
        var key = typeof(StoreSettings).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "TarvoCipherKey")?.Value;
        if (key is not { Length: 32 } || !key.All(char.IsAsciiLetterOrDigit))
            throw new InvalidOperationException("The build's cipher key must be 32 ASCII letters and digits");
        return key;
    }
}
