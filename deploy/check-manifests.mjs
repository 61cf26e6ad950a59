// Checks the Kubernetes manifests against the API's own schemas (the kubernetes-models package carries
// them) and the compose file's shape. Run by .ci/deploy-check.sh: node deploy/check-manifests.mjs DIR...
import { readFileSync, readdirSync } from "node:fs";
import { join } from "node:path";
import { parseAllDocuments } from "yaml";

let failures = 0;
/**
 * Records a problem and lets the run go on, so one pass can report several; the count decides the
 * exit code at the end.
 */
const fail = (where, why) => { console.error(`check-manifests: ${where}: ${why}`); failures++; };

/**
 * Kinds are gathered across the whole directory, so the required ones may sit in any file, or
 * share one file as separate YAML documents.
 */
async function checkKubernetes(dir) {
  const kinds = new Set();
  for (const file of readdirSync(dir).filter(f => f.endsWith(".yaml") && f !== "kustomization.yaml").sort()) {
    for (const doc of parseAllDocuments(readFileSync(join(dir, file), "utf8"))) {
      if (doc.errors.length) { fail(file, doc.errors[0].message); continue; }
      const object = doc.toJS();
      // An empty document, such as one after a trailing separator, parses to null and is skipped.
      if (!object) continue;
      const { apiVersion, kind } = object;
      // Core kinds have no group: "v1" Service loads kubernetes-models/v1/Service, while "apps/v1"
      // Deployment loads kubernetes-models/apps/v1/Deployment.
      const [group, version] = apiVersion.includes("/") ? apiVersion.split("/") : [null, apiVersion];
      const module = `kubernetes-models/${group ? `${group}/` : ""}${version}/${kind}`;
      let Model;
      try { Model = (await import(module))[kind]; } catch { fail(file, `no schema for ${apiVersion} ${kind}`); continue; }
      // validate() throws on a mismatch, so a kind counts as present only once an object of it has
      // passed its schema.
      try { new Model(object).validate(); kinds.add(kind); console.log(`check-manifests: ${file}: ${kind} ${object.metadata?.name} matches ${apiVersion}`); }
      catch (e) { fail(file, `${kind} ${object.metadata?.name}: ${e.message}`); }
      if (kind === "Deployment") checkDeployment(file, object);
    }
  }
  for (const needed of ["Deployment", "Service", "PodDisruptionBudget"]) if (!kinds.has(needed)) fail(dir, `no ${needed}`);
}

function checkDeployment(file, d) {
  const pod = d.spec.template.spec;
  const c = pod.containers[0];
  if (c.readinessProbe?.httpGet?.path !== "/health/ready") fail(file, "readiness is not /health/ready");
  if (c.livenessProbe?.httpGet?.path !== "/health/live") fail(file, "liveness is not /health/live");
  // The server drains for up to 10 s after the pre-stop pause.
  const preStop = c.lifecycle?.preStop?.sleep?.seconds ?? 0;
  // With a 5 s pause the period must exceed 15 s. A missing period fails too, because comparing
  // undefined gives false.
  if (!(pod.terminationGracePeriodSeconds > preStop + 10)) fail(file, "the grace period is not longer than the drain");
  const env = Object.fromEntries((c.env ?? []).map(e => [e.name, e]));
  for (const name of ["POD_NAME", "POD_NAMESPACE", "POD_IP", "Rooms__Clustering__RedisConnectionString"]) if (!env[name]) fail(file, `no ${name}`);
  // The value must be the quoted string: a bare YAML true parses to a boolean and fails this
  // strict comparison.
  if (env.Rooms__Clustering__Kubernetes?.value !== "true") fail(file, "Kubernetes hosting is off");
}

function checkCompose(path) {
  // Merge keys (<<) are resolved here, so settings that services share through an anchor show up
  // in each one's environment.
  const compose = parseAllDocuments(readFileSync(path, "utf8"), { merge: true })[0].toJS();
  const services = compose.services ?? {};
  // A room server is recognised by its clustering mode, not its service name; environment has to
  // be a map for this lookup to find it.
  const servers = Object.entries(services).filter(([, s]) => s.environment?.Rooms__Clustering__Mode === "redis");
  if (!services.redis) fail(path, "no redis service");
  if (servers.length < 2) fail(path, "fewer than two room servers");
  for (const [name, s] of servers) {
    if (!s.environment.Rooms__Clustering__AdvertisedAddress) fail(path, `${name} advertises no address`);
    if (!s.environment.ASPNETCORE_HTTP_PORTS) fail(path, `${name} sets no ASPNETCORE_HTTP_PORTS`);
  }
  // A service without an image counts as an empty string; the prefix test accepts any tag.
  if (!Object.values(services).some(s => String(s.image ?? "").startsWith("haproxy"))) fail(path, "no balancer");
  console.log(`check-manifests: ${path}: redis, ${servers.length} servers and a balancer`);
}

const [kubernetesDir, composeFile] = process.argv.slice(2);
await checkKubernetes(kubernetesDir);
checkCompose(composeFile);
// Tested after both checks, so the manifests' and the compose file's problems appear in the same
// run.
if (failures) { console.error(`check-manifests: ${failures} problem(s)`); process.exit(1); }
console.log("check-manifests: passed");
