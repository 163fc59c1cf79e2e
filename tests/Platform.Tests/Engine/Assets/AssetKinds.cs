using Platform.Engine;
using Platform.Tests.Engine.Assets;
using Platform.Tests.Engine.Records;

// The test kinds the content loader's tests read, and a place content may name test types by full name.
[assembly: AssetKinds(
    typeof(TestKinds.Burn),
    typeof(TestKinds.Cased),
    typeof(TestKinds.Gauge),
    typeof(TestKinds.Heal),
    typeof(TestKinds.Hero),
    typeof(AssetNoticeTests.Noticed),
    typeof(TestKinds.Sample),
    typeof(TestKinds.Stage),
    typeof(TestKinds.TwiceA),
    typeof(TestKinds.TwiceB),
    typeof(WholeNumberTests.WideAsset))]
