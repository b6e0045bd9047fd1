using System.Security.Cryptography;
using System.Text;
using BenchmarkDotNet.Attributes;
using Tarvo.Game.Core;
using Tarvo.Platform.Backends.Headless;

namespace Tarvo.Bench.Store;

/// <summary>
/// The cash account writes its balance through the encrypted store every frame. Compares one
/// <c>ENMS.SetInt</c> with the floor of the same work done directly: one SHA-1 of the tagged key,
/// one AES block, one Base64. Aim: at most twice the floor.
/// </summary>
[MemoryDiagnoser]
public class StoreWriteBenchmarks
{
    private HeadlessHost host = null!;
    private Aes aes = null!;
    private byte[] taggedKey = null!;
    private int value = 1_234_567;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        aes = Aes.Create();
        aes.Key = Encoding.ASCII.GetBytes(StoreSettings.CipherKey);
        taggedKey = Encoding.UTF8.GetBytes(StoreSettings.INT_SALT + "CSH");
    }

    [GlobalCleanup]
    public void Cleanup() { host.Dispose(); aes.Dispose(); }

    [Benchmark(Baseline = true)]
    public string Floor()
    {
        Span<byte> digest = stackalloc byte[20];
        SHA1.HashData(taggedKey, digest);
        var name = Convert.ToHexStringLower(digest);
        var cipher = aes.EncryptEcb(Encoding.UTF8.GetBytes("1234567"), PaddingMode.PKCS7);
        return name + Convert.ToBase64String(cipher);
    }

    [Benchmark]
    public void SetInt()
    {
        host.Engine.MakeCurrent();
        ENMS.SetInt("CSH", value++);
    }
}
