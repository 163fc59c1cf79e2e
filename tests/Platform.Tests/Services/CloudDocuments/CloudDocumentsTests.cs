using Platform.Engine;
using Platform.Services;
using Xunit;

namespace Platform.Tests.Services.CloudDocuments;

public class CloudDocumentsTests
{
    [Fact]
    public void The_cloud_documents_handle_is_kept_per_host()
    {
        using var host = new TestHost();
        var handle = ICloudDocuments.Default;

        Assert.Same(handle, ICloudDocuments.Default);
        using var other = new TestHost();
        Assert.NotSame(handle, ICloudDocuments.Default);
    }
}
