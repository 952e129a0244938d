using Xunit;

[assembly: CollectionBehavior(DisableTestParallelization = true)]
[assembly: Hexaria.Tests.Shared.FailOnErrorLog]
