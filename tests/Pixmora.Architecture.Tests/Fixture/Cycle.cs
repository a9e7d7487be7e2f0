// Two namespaces that use each other, and three that go round: what the layer test must catch.
namespace Pixmora.Architecture.Tests.Fixture.Orders
{
    public sealed class Order { public Billing.Invoice? invoice; }
}

namespace Pixmora.Architecture.Tests.Fixture.Billing
{
    public sealed class Invoice { public Orders.Order? order; }
}

namespace Pixmora.Architecture.Tests.Fixture.Round.A
{
    public sealed class First { public B.Second? next; }
}

namespace Pixmora.Architecture.Tests.Fixture.Round.B
{
    public sealed class Second { public C.Third? next; }
}

namespace Pixmora.Architecture.Tests.Fixture.Round.C
{
    public sealed class Third { public A.First? next; }
}
