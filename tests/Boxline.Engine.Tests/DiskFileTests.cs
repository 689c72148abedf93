/*
 * Checks that DiskFile refuses a device, an oversized file and a missing path, and reports whether
 * a directory was flushed, using a temporary folder that is made for each test and deleted by
 * Dispose.
 */
namespace Boxline.Engine.Tests;

public sealed class DiskFileTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("boxline-disk-").FullName;
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_device_is_refused_without_being_read_and_a_file_is_read_to_the_cap()
    {
        // /dev/zero never reaches an end, and the exact message shows that the refusal came from
        // the kind of file, not from the cap.
        var e = Assert.Throws<IOException>(() => DiskFile.ReadAllBytes("/dev/zero", 1 << 20));
        Assert.Equal("it is a device, not a regular file", e.Message);

        var file = Path.Combine(_dir, "f");
        File.WriteAllBytes(file, new byte[100]);
        Assert.Equal(100, DiskFile.ReadAllBytes(file, 100).Length);
        // The cap is inclusive: 100 bytes pass at a cap of 100, and 101 fail.
        Assert.Contains("it is 101 bytes, more than the 100 bytes", Assert.Throws<IOException>(() => { File.WriteAllBytes(file, new byte[101]); DiskFile.ReadAllBytes(file, 100); }).Message);
        Assert.Throws<FileNotFoundException>(() => DiskFile.ReadAllBytes(Path.Combine(_dir, "none"), 100));
    }

    [Fact]
    public void A_directory_is_flushed_where_it_exists()
    {
        Assert.True(DiskFile.FlushDirectory(_dir));
        Assert.False(DiskFile.FlushDirectory(Path.Combine(_dir, "none")));
    }
}
